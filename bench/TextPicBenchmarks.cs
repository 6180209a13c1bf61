using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Zelmo.UI;

namespace Bench;

/// <summary>
/// A label with pictures: a text of n icon names (and a link every hundred) set and its mesh built, as a label does
/// when its text changes; the pictures take the places the build before worked out. The two texts alternate so each
/// set is a change. A new label's first text makes its n picture images too. Time should grow with n, not with its
/// square.
/// </summary>
[MemoryDiagnoser]
public class TextPicBenchmarks
{
    private Engine _engine = null!;
    private UITextPic _label = null!;
    private UITextPic? _fresh;
    private string[] _texts = null!;
    private int _next;

    [Params(2_000, 4_000, 8_000)]
    public int Icons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = TweenBenchmarks.NewEngine();
        _texts = [Text(Icons, "coin"), Text(Icons, "gem")];
        _label = NewLabel();
        _engine.Step(1f / 60f);
        SetAndBuild();
        SetAndBuild();
    }

    [Benchmark]
    public void SetAndBuild()
    {
        _label.Text = _texts[_next];
        _next = 1 - _next;
        _ = _label.Mesh;
    }

    [IterationSetup(Target = nameof(FirstText))]
    public void MakeLabel()
    {
        _fresh = NewLabel();
        _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void FirstText()
    {
        _fresh!.Text = _texts[0];
        _ = _fresh.Mesh;
    }

    [IterationCleanup(Target = nameof(FirstText))]
    public void DropLabel()
    {
        _engine.DestroyNow(_fresh!.Owner);
        _engine.Step(1f / 60f);
    }

    private static UITextPic NewLabel()
    {
        var rect = UiRect.CreateObject("Text");
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(2000, 100_000);
        var label = rect.Owner.AddComponent<UITextPic>();
        label.FontSize = 30;
        label.inspectorIconList = [new IconName { name = "coin", sprite = new Sprite("coin", 16, 16) }, new IconName { name = "gem", sprite = new Sprite("gem", 16, 16) }];
        return label;
    }

    private static string Text(int icons, string name)
    {
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < icons; i++)
        {
            text.Append(i % 100 == 0 ? "<a href=x>" + name + " " + i + "</a> " : name + " " + i + " ");
        }

        return text.ToString();
    }
}
