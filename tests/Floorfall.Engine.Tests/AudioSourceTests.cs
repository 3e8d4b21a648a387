/*
 * Plays a looping clip and a one-shot from one source, then reads the volume of each from the
 * audio history.
 */
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class AudioSourceTests
{
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 0.5f)]
    public void A_source_s_volume_is_its_own_clip_s_and_leaves_its_one_shots_at_their_scale(float sourceVolume, float scale)
    {
        var h = new Harness();
        AudioSource source = null!;
        h.Spawn("emitter", o => source = o.Add(new AudioSource { Clip = "loop", Loop = true, Volume = sourceVolume }));
        h.During(() =>
        {
            source.Play();
            source.PlayOneShot("ding", scale);
        });
        // Single also demands that each clip was started exactly once. For 0.5 and 2, the loop is
        // recorded at 0.5 and the ding at 2, not at their product 1.
        Assert.Equal(sourceVolume, Assert.Single(h.Runtime.Audio.History, s => s.Clip == "loop").Volume);
        Assert.Equal(scale, Assert.Single(h.Runtime.Audio.History, s => s.Clip == "ding").Volume);
    }
}
