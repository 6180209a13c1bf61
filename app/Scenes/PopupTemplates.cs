/*
 * Builds one template object per popup up front and hands them out as a popup database. The
 * constructor runs Panel for each popup, which assembles the object tree, and Add files the result
 * under the object's own name. Database() then walks Names and links each name to its stored
 * template, so the Names list and the constructor's Panel calls must stay in step. Each call
 * returns a new database, but its links point at the same shared template objects.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace App.Scenes;

/// <summary>The popup database of the level scene: every popup the game opens by name, as a centred panel over a dimmed screen.</summary>
public sealed class PopupTemplates
{
    /// <summary>
    /// Sets the order of the links in the database. Matching is ordinal, so case counts: "Losehold"
    /// would not find "LoseHold".
    /// </summary>
    public static readonly string[] Names =
        ["Win", "Lose", "LoseHold", "Setting", "GuideBox", "GuideRichCustomer", "GuideFlowerBed", "GuideIce", "GuideBusyCustomer"];

    private readonly GardenSettings _settings;
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);

    internal PopupTemplates(GardenSettings settings)
    {
        // Must come before the Panel calls, which read the animation time from this field.
        _settings = settings;
        Add(Panel("Win", "Level complete!", "The garden is in full bloom.", ("Continue", null)));
        Add(Panel("Lose", "Out of time", "The customers left.", ("Retry", null)));
        Add(Panel("LoseHold", "Level failed", "", ("Retry", null)));
        Add(Panel("Setting", "Settings", "Sound  ON\nVibration  ON", ("Continue", null), ("Restart", null)));
        Add(Panel("GuideBox", "Barrel", "A bloom next to a barrel breaks one of its rings.", ("Continue", null)));
        Add(Panel("GuideRichCustomer", "Rich customer", "A rich customer orders more and waits longer.", ("Continue", null)));
        Add(Panel("GuideFlowerBed", "Flower bed", "Only bonus water reaches a flower bed.", ("Continue", null)));
        Add(Panel("GuideIce", "Ice", "Two blooms next to the ice melt it.", ("Continue", null)));
        Add(Panel("GuideBusyCustomer", "Busy customer", "A busy customer has little time.", ("Continue", null)));
    }

    /// <summary>A new database of the templates.</summary>
    public UIPopupDatabase Database()
    {
        var db = new UIPopupDatabase();
        foreach (var name in Names)
        {
            // A name with no template throws KeyNotFoundException here, when the database is
            // built, not when the popup is opened.
            db.database.Add(new UIPopupLink { name = name, prefab = _templates[name] });
        }

        return db;
    }

    /// <summary>
    /// The indexer replaces an earlier template of the same name without an error.
    /// </summary>
    private void Add(SceneObject template) => _templates[template.Name] = template;

    // Overlay and panel are found by their names "Overlay" and "Container"; each button closes the popup.
    private SceneObject Panel(string name, string title, string body, params (string Text, Action<UIButton>? Bind)[] buttons)
    {
        var template = SceneObject.CreateTemplate(name);
        var root = template.AddComponent<UiRect>();
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.OffsetMin = Vector2.Zero;
        root.OffsetMax = Vector2.Zero;
        template.AddComponent<UiCanvas>();
        template.AddComponent<UiRaycaster>();
        template.AddComponent<UiGroup>();
        var popup = template.AddComponent<StandInPopup>();
        Parts.Image(Parts.Stretch("Overlay", root), GardenPalette.Overlay, raycast: true);
        var panel = Parts.Rect("Container", root, CustomerParts.Centre, Vector2.Zero, new Vector2(760f, 620f));
        Parts.Image(panel, GardenPalette.Panel, raycast: true);
        Parts.Label("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(700f, 90f), title, 64f, GardenPalette.Text);
        Parts.Label("Text", panel, CustomerParts.Centre, new Vector2(0f, 40f), new Vector2(680f, 200f), body, 40f, GardenPalette.Text);
        for (var i = 0; i < buttons.Length; i++)
        {
            // Centres the row on the panel: one button sits at 0, two at -165 and 165. At 300 wide
            // they leave a gap of 30; three would span 960, wider than the 760 panel.
            var x = (i - ((buttons.Length - 1) * 0.5f)) * 330f;
            var rect = Parts.Rect(buttons[i].Text + "Button", panel, new Vector2(0.5f, 0f), new Vector2(x, 110f), new Vector2(300f, 110f));
            Parts.Image(rect, GardenPalette.Button, raycast: true);
            Parts.Label("Label", rect, CustomerParts.Centre, Vector2.Zero, new Vector2(300f, 110f), buttons[i].Text, 48f, GardenPalette.LightText);
            var button = rect.Owner.AddComponent<UIButton>();
            button.OnClick.Enabled = true;
            button.OnClick.OnTrigger.Event.AddListener(popup.OnCloseClick);
            // Runs after the close listener is added, so a callback adds to closing; null, as in
            // all the constructor's panels, leaves only the close.
            buttons[i].Bind?.Invoke(button);
        }

        // Called only once the overlay, container and buttons exist, since the first two are found
        // by name.
        popup.OnValidate();
        var controller = template.AddComponent<UIPopupController>();
        controller.ShowBehavior.Animation.Scale.Enabled = true;
        // Read while the template is built, as is the hide time below, so both animations take
        // equally long.
        controller.ShowBehavior.Animation.Scale.Duration = _settings.PopupAnimationTime;
        controller.HideBehavior.Animation.Scale.Enabled = true;
        controller.HideBehavior.Animation.Scale.Duration = _settings.PopupAnimationTime;
        controller.CloseByClickOutside = false;
        return template;
    }
}

/// <summary>A popup with no behaviour of its own: its buttons close it.</summary>
public sealed class StandInPopup : UIPopup
{
}
