/*
 * Exercises the typing effect of TweenDoText on a UiLabel as a test world's clock moves on. The
 * constructor puts both components on one SceneObject; a test then starts a run with Play,
 * advances time with RunFor or Frame, and reads the label. Text holds the whole message while a
 * run is under way, and VisibleCharacters counts what is drawn so far, with -1 once nothing is
 * held back. Stop, a second Play, disabling and a direct write to Text each cut a run short, and
 * they differ in what becomes of the message and the completion callback.
 */
using System.Numerics;
using Platform;
using Pobrin.Utils;

namespace UiKit.Tests.Effects;

public sealed class TweenDoTextTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// scene object is made.
    /// </summary>
    private readonly TestWorld _w = new();
    private readonly TweenDoText _typing;
    private readonly UiLabel _label;

    public TweenDoTextTests()
    {
        var obj = new SceneObject("Dialogue");
        _label = obj.AddComponent<UiLabel>();
        _typing = obj.AddComponent<TweenDoText>();
        _typing._txt = _label;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Both rows fit 0.04 s a character with a floor of 1.3 s: 100 characters take 4 s, while 10
    /// would take 0.4 s and are held to 1.3 s. The checks sit 0.05 s either side of the end, at
    /// 1.25 s and 1.35 s for the short message.
    /// </summary>
    [Theory]
    [InlineData(10, 1.3f)]
    [InlineData(100, 4f)]
    public void Typing_takes_the_talk_speed_per_character_but_at_least_the_minimum(int length, float seconds)
    {
        var message = new string('a', length);
        var done = 0;
        _typing.Play(message, 0f, completeCb: () => done++);

        _w.RunFor(seconds - 0.05f);
        Assert.True(_typing.IsTweenerRunning);
        Assert.Equal(message, _label.Text);
        Assert.InRange(_label.VisibleCharacters, 1, length - 1);
        Assert.Equal(0, done);

        _w.RunFor(0.1f);
        Assert.False(_typing.IsTweenerRunning);
        Assert.Equal(message, _label.Text);
        Assert.Equal(-1, _label.VisibleCharacters);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Markup_tags_are_not_typed_out_and_count_towards_the_length()
    {
        // Nine characters with the tags would need only 0.36 s, so the 1.3 s floor applies. At 0.7
        // s the run is just past half and one of the two visible letters is drawn; at 1.4 s it is
        // over.
        _typing.Play("<b>Hi</b>", 0f);
        _w.RunFor(0.7f);
        Assert.Equal(1, _label.VisibleCharacters);
        Assert.Equal("H", string.Concat(_label.Quads.Take(_label.Mesh.VertexCount / 4).Select(q => q.Character)));

        _w.RunFor(0.7f);
        Assert.Equal("<b>Hi</b>", _label.Text);
        Assert.Equal(-1, _label.VisibleCharacters);
    }

    // Ten characters a line: the words typed so far sit where they stay, even "three" before it is whole.
    [Fact]
    public void A_typed_out_text_breaks_its_lines_where_they_stay_and_draws_only_what_is_typed()
    {
        const string message = "one two three four five";
        _label.UiRect.SizeDelta = new Vector2(73f, 200f);
        _label.Text = message;
        // Copied before typing starts, as the reference for where each vertex of the full layout
        // belongs.
        var whole = _label.Mesh.Vertices.ToArray();

        _typing.Play(message, 0f);
        // 23 characters ask for 0.92 s and get 1.3 s, so 0.58 s reaches about character 10, inside
        // "three" (indexes 8 to 12).
        _w.RunFor(0.58f);
        var typed = _label.VisibleCharacters;
        Assert.InRange(typed, 9, 10);
        var drawn = _label.Mesh.Vertices;
        // A quad has four vertices. Quads are matched by their index in the source text, not by
        // counting characters.
        Assert.Equal(_label.Quads.Count(q => q.SourceIndex < typed), drawn.Count / 4);
        Assert.Equal(whole.Take(drawn.Count), drawn);

        _w.RunFor(1f);
        Assert.Equal(whole, _label.Mesh.Vertices);
    }

    // Typed out again, a message makes no string per character: only its count of drawn characters changes.
    [Fact]
    public void Typing_a_message_out_again_allocates_nothing()
    {
        const string message = "Welcome to the garden, <b>friend</b>!";
        _label.UiRect.SizeDelta = new Vector2(120f, 200f);
        void TypeOut()
        {
            _typing.Play(message, 0f);
            // The 37 characters take 1.48 s, so 90 frames see the end only if a frame lasts at
            // least about 16.5 ms. The mesh is read in each one so that the label's work to supply
            // it is measured too.
            for (var i = 0; i < 90; i++)
            {
                _w.Frame();
                _ = _label.Mesh;
            }
        }

        // The first run goes unmeasured, so one-time allocations do not count against the second.
        TypeOut();
        Allocations.AssertNone(TypeOut);
        Assert.Equal(message, _label.Text);
        Assert.Equal(-1, _label.VisibleCharacters);
    }

    [Fact]
    public void Setting_the_text_while_typing_shows_the_new_text_whole()
    {
        _typing.Play("a long enough message", 0f);
        _w.RunFor(0.3f);
        Assert.InRange(_label.VisibleCharacters, 0, 20);

        // The string equals the one being typed, so the setter must end the typing even when the
        // text itself does not change.
        _label.Text = "a long enough message";
        Assert.Equal(-1, _label.VisibleCharacters);
    }

    [Fact]
    public void Stop_shows_the_whole_message_and_runs_the_callback_once()
    {
        var done = 0;
        _typing.Play("Hello there", 0f, completeCb: () => done++);
        _w.RunFor(0.3f);

        _typing.Stop();
        _typing.Stop();
        _w.RunFor(2f);

        Assert.Equal("Hello there", _label.Text);
        Assert.Equal(1, done);
        Assert.False(_typing.IsTweenerRunning);
    }

    [Fact]
    public void A_new_play_replaces_the_message_and_drops_the_first_callback()
    {
        var calls = new List<string>();
        _typing.Play("first message", 0f, completeCb: () => calls.Add("first"));
        _w.RunFor(0.5f);

        _typing.Play("second", 0f, completeCb: () => calls.Add("second"));
        // Play empties the label at once, before a frame has passed.
        Assert.Equal("", _label.Text);
        _w.RunFor(1.4f);

        Assert.Equal("second", _label.Text);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void A_null_message_changes_nothing_so_a_later_stop_still_shows_the_last_message()
    {
        var done = 0;
        _typing.Play("kept", 0f, completeCb: () => done++);
        _w.RunFor(0.2f);

        // Adding 10 tells the callbacks apart: a final count of 1 means only the one given with
        // "kept" ran.
        _typing.Play(null, 0f, completeCb: () => done += 10);
        Assert.True(_typing.IsTweenerRunning);

        _typing.Stop();
        Assert.Equal("kept", _label.Text);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Disabling_kills_the_typing_and_keeps_the_callback_for_stop()
    {
        var done = 0;
        _typing.Play("a long enough message", 0f, completeCb: () => done++);
        _w.RunFor(0.3f);

        _typing.Enabled = false;
        // Two seconds is well past the 1.3 s run, so a count of 0 shows the tween was killed and
        // not merely slowed.
        _w.RunFor(2f);
        Assert.Equal(0, done);
        Assert.InRange(_label.VisibleCharacters, 0, "a long enough message".Length - 1);

        _typing.Stop();
        Assert.Equal(1, done);
        Assert.Equal("a long enough message", _label.Text);
        Assert.Equal(-1, _label.VisibleCharacters);
    }
}
