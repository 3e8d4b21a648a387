/*
 * Checks how character art names are spelt and which of them are kept, so that asking again gives
 * the same string object.
 */
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests;

public class CharacterNamesTests
{
    [Theory]
    [InlineData(0, ArtNames.PoseIdle, "character0_idle")]
    [InlineData(6, ArtNames.PoseSmash, "character6_smash")]
    [InlineData(7, ArtNames.PoseRun, "character7_run")]      // past the cast: spelt all the same
    [InlineData(-1, ArtNames.PoseRun, "character-1_run")]
    [InlineData(3, "wave", "character3_wave")]                // not a pose of the list
    public void A_character_name_is_spelt_as_before_and_the_cast_s_are_kept(int index, string pose, string expected)
    {
        var name = ArtNames.Character(index, pose);
        Assert.Equal(expected, name);
        // Kept means that the index is within the cast and the pose is on the list. Outside that,
        // as for 7 or "wave", a new string with equal text is built per call, so the references
        // differ.
        bool kept = index is >= 0 and < ArtNames.CharacterCount && ArtNames.CharacterPoses.Contains(pose);
        Assert.Equal(kept, ReferenceEquals(name, ArtNames.Character(index, pose)));
    }
}
