/*
 * Checks that the player is told while saves fail, and that experience earned meanwhile is on disk
 * once saving works again. A hook in the store's write steps refuses to write while a flag is set,
 * and a second campsite over the same folder reads the total back.
 */
using Tarnel.Engine;
using Tarnel.Game.Services;
using Tarnel.Tests.Campsite;

namespace Tarnel.Tests.Services;

public sealed class SaveNoticeTests
{
    [Fact]
    public void While_saves_fail_the_player_is_told_and_the_notice_goes_when_a_save_works_with_nothing_lost()
    {
        // Only the name is made here; nothing creates the folder yet, hence the Exists check in
        // the finally block.
        var dir = Path.Combine(Path.GetTempPath(), "tarnel-notice-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new CampsiteFixture(dataDirectory: dir))
            {
                var store = f.World.Preferences;
                var notice = f.World.FindObjectOfType<SaveNotice>()!;
                var label = notice.panel!.Find("Text")!.GetComponent<Label>()!;
                Assert.False(notice.IsShowing);

                // Read and written through Volatile, so a write running on another thread sees the
                // change.
                bool refusing = true; // what a read-only folder answers
                store.WriteStepHook = step =>
                {
                    if (step == DurableFile.Step.TempCreated && Volatile.Read(ref refusing))
                        throw new UnauthorizedAccessException($"Access to the path '{dir}' is denied.");
                };
                f.Manager.AddExp(200);
                f.Host.Frame(40);
                Assert.False(store.Flush());
                f.Host.Frame();
                Assert.True(notice.IsShowing);
                Assert.Equal($"Progress can't be saved: {Path.GetFullPath(dir)} is read-only", label.Text);

                f.Manager.AddExp(300); // play goes on meanwhile
                f.Host.Frame(40);
                Assert.True(notice.IsShowing);

                Volatile.Write(ref refusing, false);
                // The second Flush runs only if the first returns false, so one failed try is
                // allowed after the refusal ends.
                Assert.True(store.Flush() || store.Flush());
                f.Host.Frame();
                Assert.False(notice.IsShowing);
                Assert.True(f.World.Log.Contains(LogLevel.Error, "could not be saved"));
            }
            // 200 + 300 = 500, and both amounts were earned while saves were refused.
            using (var f = new CampsiteFixture(dataDirectory: dir))
                Assert.Equal(500, f.Game.player.exp);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
