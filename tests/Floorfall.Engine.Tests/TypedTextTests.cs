using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>Typed text goes to the frame after it was typed, once, beside the keys, and is never an input event.</summary>
public class TypedTextTests
{
    [Fact]
    public void Text_typed_between_frames_is_the_next_frames_only_and_is_never_sampled_as_an_event()
    {
        var runtime = new Runtime(1);
        var sampled = new List<InputEvent>();
        runtime.Input.Sampled += (_, e) => sampled.Add(e);

        runtime.Input.Type("ab");
        runtime.Input.Type("c");
        runtime.Input.Key("Backspace");
        runtime.Frame(1f / 60f);
        Assert.Equal("abc", runtime.Input.TypedThisFrame);
        Assert.True(runtime.Input.KeyPressed("Backspace"));

        runtime.Frame(1f / 60f);
        Assert.Equal("", runtime.Input.TypedThisFrame);
        // the key is recorded as ever; the text is not
        Assert.Equal(new[] { InputEvent.KeyPress("Backspace") }, sampled);
    }
}
