/*
 * Checks how pieces get, keep and show their colours, from colour comparison to number labels,
 * symbols, starting materials and trails. A typical test opens a TemplateWorld, builds a mesh with
 * a ColorManager, and reads the result back from the material, the label or the log. The palette
 * index ties the parts together: it picks the number text, the symbol and the colour saved for
 * play, and is -1 for a colour the palette lacks. Settings that a component reads on waking are
 * made inside a DeferCreation scope. SetMaterialAtStart keeps its index in static state, which
 * outlives a single piece.
 */
using Platform;
using Trellon;

namespace Template.Tests;

public class ColorTests
{
    /// <summary>
    /// The limit lies between a difference of 0.000009 and one of 0.00002 in a single channel, and
    /// alpha counts as red does. The palette search has to agree with AreEqual: b is found at index
    /// 1, behind black, when the two colours compare equal, and gives -1 otherwise.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.000009f, 0f, true)]
    [InlineData(0.00002f, 0f, false)]
    [InlineData(0f, 0.00002f, false)]
    [InlineData(0f, 0.000009f, true)]
    public void Colours_are_equal_within_the_squared_tolerance(float redDelta, float alphaDelta, bool equal)
    {
        var a = new Rgba(0.5f, 0.25f, 1f, 1f);
        var b = new Rgba(0.5f + redDelta, 0.25f, 1f, 1f - alphaDelta);
        Assert.Equal(equal, TemplateColor.AreEqual(a, b));
        Assert.Equal(equal ? 1 : -1, new StackColors { colors = [Rgba.Black, a] }.GetIndexOfColor(b));
    }

    /// <summary>
    /// The argument limits the draw to the first entries of the palette and is itself held between
    /// 1 and the palette's size: 9 acts as 6, and 0 acts as 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(9, 6)]
    [InlineData(0, 1)]
    public void Random_palette_colours_cover_exactly_the_enabled_entries(int maxEnabled, int expectedDistinct)
    {
        using var w = new TemplateWorld();
        var palette = TemplateWorld.SixColors();
        var seen = new HashSet<int>();
        // With an even draw from six entries, 400 tries make a missed entry practically
        // impossible, so the count of distinct colours is a steady check.
        for (var i = 0; i < 400; i++)
        {
            seen.Add(palette.GetIndexOfColor(palette.GetRandomColor(maxEnabled)));
        }

        Assert.Equal(expectedDistinct, seen.Count);
        Assert.Equal(Enumerable.Range(0, expectedDistinct), seen.Order());
        Assert.Equal(TemplateColor.NoColor, new StackColors().GetRandomColor());
    }

    /// <summary>
    /// A read can fail in three ways, tried in turn: no mesh on the object, a slot index past the
    /// material list, and a null material in the slot. Each answers defaultColor, white until set,
    /// and logs its own warning, once per read.
    /// </summary>
    [Fact]
    public void Reads_warn_and_answer_the_default_when_no_material_can_be_read()
    {
        using var w = new TemplateWorld();
        var bare = new SceneObject("Bare").AddComponent<ColorManager>();
        Assert.Equal(Rgba.White, bare.GetColor());
        Assert.Equal(Rgba.White, bare.GetColor());
        Assert.Equal(2, w.Log.Count("MeshRenderer component is missing on object: Bare"));

        var mesh = TemplateWorld.Mesh("Piece", Rgba.Red);
        var manager = mesh.Owner.AddComponent<ColorManager>();
        manager.defaultColor = Rgba.Grey;
        manager.materialIndexToSwitch = 3;
        Assert.Equal(Rgba.Grey, manager.GetColor());
        Assert.True(w.Log.Has("Material at index 3 is out of bounds or missing on object: Piece", LogLevel.Warning));

        // A slot the renderer lacks makes a write do nothing.
        manager.ChangeColor(Rgba.Blue);
        Assert.Equal(Rgba.Red, mesh.SharedMaterials[0]!.Colour);
        Assert.False(w.Log.Contains("Changed Color To: "));

        mesh.SharedMaterials = [null];
        manager.materialIndexToSwitch = 0;
        Assert.Equal(Rgba.Grey, manager.GetColor());
        Assert.True(w.Log.Has("Material at index 0 is null on object: Piece", LogLevel.Warning));
    }

    [Fact]
    public void Writes_keep_the_alpha_skip_equal_colours_and_copy_the_shared_material()
    {
        using var w = new TemplateWorld();
        var shared = new Material("Piece") { Colour = new Rgba(1f, 0f, 0f, 1f) };
        var a = new SceneObject("A").AddComponent<MeshVisual>();
        var b = new SceneObject("B").AddComponent<MeshVisual>();
        a.SharedMaterials = [shared];
        b.SharedMaterials = [shared];
        var manager = a.Owner.AddComponent<ColorManager>();
        // Starting up can log lines of its own, so the first frame runs and the log is emptied
        // before the test relies on an empty one.
        w.Frame();
        w.Log.Clear();

        manager.ChangeColor(new Rgba(1f, 0f, 0f, 1f));
        Assert.Empty(w.Log.Entries);

        // The log shows the requested alpha of 0.5, but the material keeps its alpha of 1. The
        // write goes to A's own copy, so B, still on the shared material, stays red.
        manager.ChangeColor(new Rgba(0f, 0f, 1f, 0.5f));
        Assert.Equal(new Rgba(0f, 0f, 1f, 1f), manager.GetColor());
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), b.GetComponent<MeshVisual>()!.SharedMaterials[0]!.Colour);
        Assert.StartsWith("Changed Color To: RGBA(0.000, 0.000, 1.000, 0.500) - Object name: A", w.Log.Entries[^1].Message);

        // The alpha-only difference still writes (the piece stays opaque).
        w.Log.Clear();
        manager.ChangeColor(new Rgba(0f, 0f, 1f, 0.5f));
        Assert.True(w.Log.Contains("Changed Color To: "));
        Assert.Equal(1f, manager.GetColor().A);

        manager.stackColors = TemplateWorld.SixColors();
        // Index 1 is red in this palette. Index 9, tried next, is past its six colours and leaves
        // the red in place.
        manager.ChangeColor(1);
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), manager.GetColor());
        manager.ChangeColor(9);
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), manager.GetColor());
    }

    /// <summary>
    /// The text is the palette index plus one, so a colour outside the palette, at index -1, reads
    /// "0". Black serves as that colour in the last row.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(5, "6")]
    [InlineData(-1, "0")]
    public void Number_texts_show_the_palette_number(int paletteIndex, string expected)
    {
        using var w = new TemplateWorld();
        var palette = TemplateWorld.SixColors();
        var mesh = TemplateWorld.Mesh("Piece", Rgba.White);
        var label = TemplateWorld.Label("Number", mesh.Transform);
        // With world: false this label is passed over when the number is written, although it is a
        // child of the same mesh.
        var hint = TemplateWorld.Label("Hint", mesh.Transform, world: false);
        hint.Text = "tap me";
        var manager = mesh.Owner.AddComponent<ColorManager>();
        manager.stackColors = palette;
        manager.SetUpNumberInStackBasedOnColor(paletteIndex >= 0 ? palette.colors[paletteIndex] : Rgba.Black);
        Assert.Equal(expected, label.Text);
        Assert.Equal("tap me", hint.Text);

        // Palette entry 2 would read "3"; the unchanged text shows that the switch stops the
        // write.
        manager.canSetUpNumberTextIfFound = false;
        manager.SetUpNumberInStackBasedOnColor(palette.colors[2]);
        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// Hiding disables the visuals and is checked through Enabled. It reaches down to the piece's
    /// children and world labels and up to the holder, but leaves the UI label and the cell above
    /// the holder alone.
    /// </summary>
    [Fact]
    public void Hiding_a_piece_hides_its_holder_but_not_the_cell()
    {
        using var w = new TemplateWorld();
        var cell = TemplateWorld.Mesh("Cell", Rgba.White);
        cell.Owner.AddComponent<CheckNeighbours>();
        var holder = TemplateWorld.Mesh("Holder", Rgba.White, cell.Transform);
        var piece = TemplateWorld.Mesh("Piece", Rgba.Grey, holder.Transform);
        var child = TemplateWorld.Mesh("Rim", Rgba.White, piece.Transform);
        var text = TemplateWorld.Label("Number", piece.Transform);
        var hint = TemplateWorld.Label("Hint", piece.Transform, world: false);
        ColorManager manager;
        using (w.Engine.DeferCreation())
        {
            // The flag has to be in place when the component wakes at the end of this scope; after
            // a plain AddComponent it would come too late for that step. The asserts that follow
            // run before any frame, so the hiding happens on waking.
            manager = piece.Owner.AddComponent<ColorManager>();
            manager.visibleOnlyAfterSelectedColor = true;
        }

        Assert.False(piece.Enabled);
        Assert.False(child.Enabled);
        Assert.False(text.Enabled);
        Assert.True(hint.Enabled);
        Assert.False(holder.Enabled);
        Assert.True(cell.Enabled);

        w.Frame();
        manager.ChangeColor(Rgba.Red);
        Assert.True(piece.Enabled && child.Enabled && text.Enabled && holder.Enabled);
    }

    [Fact]
    public void A_removed_component_keeps_the_chosen_material_and_skips_its_first_frame_step()
    {
        using var w = new TemplateWorld();
        var root = new SceneObject("Sort Hexagons");
        root.AddComponent<ShowcaseParent>();
        var mesh = TemplateWorld.Mesh("Piece", Rgba.Red, root.Transform);
        var manager = mesh.Owner.AddComponent<ColorManager>();
        Assert.True(manager.IsAlive());

        // The removal flag is read on waking, so it is set inside the deferral. Only the component
        // goes; its object stays and can still be found by name.
        using (w.Engine.DeferCreation())
        {
            var other = TemplateWorld.Mesh("Other", Rgba.Red, root.Transform);
            var removed = other.Owner.AddComponent<ColorManager>();
            removed.destroyComponentAfterChooseMaterialAtAwake = true;
            removed.defaultColor = Rgba.Grey;
        }

        w.Frame();
        var gone = root.Transform.Find("Other")!.Owner;
        Assert.Null(gone.GetComponent<ColorManager>());
        // This log line marks the manager's first frame step. Finding it for Piece shows that the
        // step does log, which gives its absence for Other a meaning.
        Assert.DoesNotContain(w.Log.Entries, e => e.Message == "- Object nameV3: Other");
        Assert.Contains(w.Log.Entries, e => e.Message == "- Object nameV3: Piece");
    }

    [Fact]
    public void Symbols_follow_the_palette_index_with_symbol_zero_outside_it()
    {
        using var w = new TemplateWorld();
        var palette = TemplateWorld.SixColors();
        var symbols = Enumerable.Range(0, 6).Select(i => new Sprite("s" + i, 8, 8, new(0.5f, 0.5f), 100f)).ToArray();
        var mesh = TemplateWorld.Mesh("Piece", new Rgba(0.3f, 0.3f, 0.3f));
        var sprite = new SceneObject("Symbol", mesh.Transform).AddComponent<SpriteVisual>();
        sprite.Sprite = symbols[4];
        mesh.Owner.AddComponent<ColorManager>();
        var match = mesh.Owner.AddComponent<MatchSymbolWithColor>();
        match.symbols = symbols;
        match.possibleColors = palette;

        // The piece's grey is not in the palette. The call without an argument leaves symbol 4 in
        // place, while the same grey passed in falls back to symbol 0.
        match.SetUpSymbolBasedOnColor();
        Assert.Same(symbols[4], sprite.Sprite);
        match.SetUpSymbolBasedOnColor(new Rgba(0.3f, 0.3f, 0.3f));
        Assert.Same(symbols[0], sprite.Sprite);
        match.SetUpSymbolBasedOnColor(palette.colors[3]);
        Assert.Same(symbols[3], sprite.Sprite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_starting_material_list_without_the_shared_index_keeps_the_renderers_material_and_warns(int listLength)
    {
        // Both rows need the static materialIndexAtStart to be 0, the index named in the expected
        // warning.
        using var w = new TemplateWorld();
        var own = new Material("Own");
        var plain = new SceneObject("Plain").AddComponent<MeshVisual>();
        plain.SharedMaterial = own;
        using (w.Engine.DeferCreation())
        {
            // A list of one null entry lacks a usable material just as an empty one does.
            plain.Owner.AddComponent<SetMaterialAtStart>().materialsList = new Material?[listLength];
        }

        Assert.Same(own, plain.SharedMaterial);
        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "No starting material at index 0 of Plain; it keeps its own material.");
    }

    [Fact]
    public void Starting_materials_and_trails_dress_a_piece()
    {
        using var w = new TemplateWorld();
        var red = new Material("Red Piece");
        var blue = new Material("Blue Piece");
        SetMaterialAtStart.materialIndexAtStart = 1;
        var plain = new SceneObject("Plain").AddComponent<MeshVisual>();
        using (w.Engine.DeferCreation())
        {
            plain.Owner.AddComponent<SetMaterialAtStart>().materialsList = [blue, red];
        }

        // The index began at 1 in a list of two, and waking one piece leaves it at 0. The piece
        // wears entry 0, blue, so the material comes from the index after it has moved.
        Assert.Equal(0, SetMaterialAtStart.materialIndexAtStart);
        Assert.Same(blue, plain.SharedMaterial);

        // Set to 1 again because the index is already 0 here, and the reset would otherwise show
        // nothing.
        SetMaterialAtStart.materialIndexAtStart = 1;
        SetMaterialAtStart.ResetClassWide();
        Assert.Equal(0, SetMaterialAtStart.materialIndexAtStart);

        var parent = new SceneObject("Holder");
        parent.Transform.LocalScale = new(0.3946016f * 2f, 1f, 1f);
        // This material is a different object from red, so the link to it can only come from the
        // name, with "(Instance)" set aside. Entry 1 of materials then selects entry 1 of colors,
        // the red gradient.
        parent.AddComponent<MeshVisual>().SharedMaterials = [new Material("Red Piece (Instance)")];
        var trailObject = new SceneObject("Trail", parent.Transform);
        var trail = trailObject.AddComponent<TrailVisual>();
        var gradients = new[] { new ColourGradient(Rgba.Blue, Rgba.Blue), new ColourGradient(Rgba.Red, Rgba.Red) };
        var changer = trailObject.AddComponent<TrailColorChanger>();
        changer.colors = gradients;
        changer.materials = [blue, red];
        trailObject.AddComponent<SetConstantTrailWidth>();
        w.Frame();
        Assert.Equal(Rgba.Red, trail.ColourAt(0.5f));
        // With the holder's x scale at 0.3946016 times 2, the start width has to be 1.6, compared
        // to four decimals to allow for float rounding. The trail narrows to 0.
        Assert.Equal(1.6f, trail.StartWidth, 4);
        Assert.Equal(0f, trail.EndWidth);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(-1, -1)]
    public void Editor_colours_are_recorded_and_show_once_play_starts(int paletteIndex, int savedIndex)
    {
        using var w = new TemplateWorld();
        w.Engine.BeginEditing();
        var palette = TemplateWorld.SixColors();
        var grey = new Rgba(0.3f, 0.3f, 0.3f);
        var mesh = TemplateWorld.Mesh("Piece", grey);
        var manager = mesh.Owner.AddComponent<ColorManager>();
        manager.stackColors = palette;
        var chosen = paletteIndex >= 0 ? palette.colors[paletteIndex] : new Rgba(0.7f, 0.1f, 0.1f);

        // While editing, neither call may touch the material, which is still grey after both.
        // ChangeColorInEditor only records: the colour, its palette index, and that it is to be
        // loaded at start.
        manager.ChangeColor(Rgba.Red);
        manager.ChangeColorInEditor(chosen);
        w.Frame();
        Assert.Equal(grey, mesh.SharedMaterials[0]!.Colour);
        Assert.Equal(chosen, manager.defaultColor);
        Assert.True(manager.loadColorAtStart);
        Assert.Equal(savedIndex, manager.savedColorIndex);
        Assert.True(w.Log.Has("SAVED COLOR INDEX: " + savedIndex));

        // Play loads by the saved index and not from defaultColor: in the -1 row defaultColor
        // holds the chosen colour, yet the piece stays grey.
        w.Engine.EnterPlayMode();
        w.Frame();
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Exception);
        if (savedIndex >= 0)
        {
            Assert.Equal(chosen, manager.GetColor());
        }
        else
        {
            // A colour the palette lacks cannot be loaded by index: the piece keeps its material.
            Assert.Equal(grey, manager.GetColor());
            Assert.True(w.Log.Contains("Saved color index -1 is outside the palette on object: Piece", LogLevel.Warning));
        }

        // In play the editor call no longer records; palette entry 0 would otherwise have changed
        // the saved index to 0.
        manager.ChangeColorInEditor(palette.colors[0]);
        Assert.Equal(savedIndex, manager.savedColorIndex);
    }

    /// <summary>
    /// The slider's 3.9 is cut to 3, not rounded to 4. The dropdown's 8 is one of its nine options
    /// but lies past the six palette colours, so it gives NoColor, index -1 and the text "0".
    /// </summary>
    [Theory]
    [InlineData(false, 2, 2)]
    [InlineData(true, 3.9f, 3)]
    [InlineData(false, 8, -1)]
    public void The_level_creator_pickers_colour_a_piece(bool slider, float value, int expectedIndex)
    {
        using var w = new TemplateWorld();
        var palette = TemplateWorld.SixColors();
        var creator = new SceneObject("Hexa Colors");
        // The pickers are set on this component, above the piece. The manager itself is handed
        // only the palette, so it has to reach the pickers through here.
        var unlocked = creator.AddComponent<UnlockedColors>();
        unlocked.stackColors = palette;
        var dropdown = new SceneObject("Dropdown").AddComponent<UiDropdown>();
        dropdown.AddOptions(Enumerable.Range(0, 9).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var picker = new SceneObject("Slider").AddComponent<UiSlider>();
        picker.MaxValue = 9f;
        unlocked.selectedDropdownColor = dropdown;
        unlocked.selectedSliderColor = picker;
        var mesh = TemplateWorld.Mesh("Piece", new Rgba(0.3f, 0.3f, 0.3f), creator.Transform);
        var label = TemplateWorld.Label("Number", mesh.Transform);
        var manager = mesh.Owner.AddComponent<ColorManager>();
        manager.stackColors = palette;
        w.Frame();

        if (slider)
        {
            picker.Value = value;
            manager.ColorizeBasedOnSliderColor();
        }
        else
        {
            // Set silently so that no change event does the work ahead of the explicit call.
            dropdown.SetValueSilently((int)value);
            manager.ColorizeBasedOnDropdownColor();
        }

        var expected = expectedIndex >= 0 ? palette.colors[expectedIndex] : TemplateColor.NoColor;
        Assert.Equal(expected, manager.defaultColor);
        Assert.Equal(expectedIndex, manager.GetColorIndex());
        Assert.Equal((expectedIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        if (expectedIndex >= 0)
        {
            Assert.Equal(expected, manager.GetColor());
        }
    }
}
