/*
 * Checks that reduced motion stops the scrolling backdrop of a running game and is still in force
 * when a new game opens the same settings folder. It compares the backdrop's offset before and
 * after a second of game time, first with the switch off, then on.
 */
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;
using Quenbit.Host.Tests.Support;
using Tavrel.SharedModule;

namespace Quenbit.Game.Tests.Options;

[Collection(GameCollection.Name)]
public sealed class ReducedMotionTests
{
    [Fact]
    public void Reduced_motion_holds_the_drifting_backdrop_still_from_the_switch_on_and_after_a_restart()
    {
        var folder = TestHost.CreateTempFolder();
        try
        {
            using (var f = new GameSceneFixture(settingsFolder: folder))
            {
                var drift = f.Object("Backdrop").Find<MaterialScrolling>()!;
                Assert.True(drift.IsAmbient);
                // The backdrop must be seen moving first; otherwise standing still later would
                // prove nothing.
                var start = drift.m_offset;
                f.Game.Seconds(1f);
                Assert.NotEqual(start, drift.m_offset);

                PlayerOptions.Of(f.Host).ReduceMotion = true;
                Assert.True(f.Host.Ambient.ReduceMotion);
                var held = drift.m_offset;
                f.Game.Seconds(1f);
                Assert.Equal(held, drift.m_offset);
            }

            // Nothing sets the option here: the resting state comes from the saved preference.
            using var again = new GameSceneFixture(settingsFolder: folder);
            Assert.True(again.Host.Ambient.IsResting);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
