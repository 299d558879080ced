/*
 * Checks that a routine, a delayed call and an async sequence, all started on the same frame with
 * a one second wait, each resume exactly 60 frames later.
 */
namespace TrayPick.Platform.Tests;

public class WaitPrecisionTests
{
    sealed class Marker : Component
    {
        /// <summary>
        /// -1 means not resumed yet, so a wait that never ends cannot pass as a real frame.
        /// </summary>
        public int ResumedFrame = -1, CalledFrame = -1, SequenceFrame = -1;
        public System.Collections.IEnumerator Wait() { yield return new WaitSeconds(1f); ResumedFrame = Engine.Time.FrameCount; }
        public void Mark() => CalledFrame = Engine.Time.FrameCount;
        public async Task Sequence() { await Delay(1f); SequenceFrame = Engine.Time.FrameCount; }
    }

    [Fact]
    public void A_one_second_wait_at_60_fps_resumes_on_the_60th_frame_not_the_61st()
    {
        using var t = new TestHost();
        var m = new SceneObject("m").AddComponent<Marker>();
        int start = t.Engine.Time.FrameCount;
        m.StartRoutine(m.Wait());
        m.CallLater(nameof(Marker.Mark), 1f);
        m.RunSequence(m.Sequence);
        t.Host.RunSeconds(2);
        Assert.Equal((start + 60, start + 60, start + 60), (m.ResumedFrame, m.CalledFrame, m.SequenceFrame));
    }
}
