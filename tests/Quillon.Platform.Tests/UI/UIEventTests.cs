/*
 * Checks that a UIEvent's listeners are re-aimed when a GameObject is instantiated, and that one
 * failing listener does not stop the rest. The first test clones a template, then invokes the
 * copy's event and the template's in turn and compares their counters. The second gathers values
 * in a list while a temporary log sink catches the error.
 */
namespace Quillon.Platform.Tests.UI;

public sealed class UIEventTests
{
    private sealed class Dialog : Behaviour
    {
        public int Closed;
        public UIEvent BackButton { get; private set; } = new();
        public void Close() => Closed++;
    }

    [Fact]
    public void CopiesOfATemplateCallTheirOwnComponents()
    {
        using var ui = new UiScene();
        var template = new GameObject("dialog");
        var dialog = template.AddComponent<Dialog>();
        // The target is a component of the template, so the copy's entry must call the copy's own
        // Close.
        dialog.BackButton.AddListener(dialog.Close);
        var lambdaCalls = 0;
        // A lambda's target is a closure, not a component, so the copy goes on raising this same
        // counter.
        dialog.BackButton.AddListener(() => lambdaCalls++);

        var copy = GameObject.Instantiate(template).GetComponent<Dialog>()!;
        Assert.NotSame(dialog.BackButton, copy.BackButton);
        Assert.Equal(2, copy.BackButton.ListenerCount);
        copy.BackButton.Invoke();
        Assert.Equal(1, copy.Closed);
        Assert.Equal(0, dialog.Closed);
        Assert.Equal(1, lambdaCalls);

        // Each copy owns its list: removing from one leaves the other.
        copy.BackButton.RemoveListener(copy.Close);
        copy.BackButton.Invoke();
        Assert.Equal(1, copy.Closed);
        dialog.BackButton.Invoke();
        Assert.Equal(1, dialog.Closed);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var e = new UIEvent<int>();
            var got = new List<int>();
            e.AddListener(_ => throw new InvalidOperationException("boom"));
            e.AddListener(got.Add);
            // A listener that removes itself while the event runs does not disturb the rest.
            Action<int>? once = null;
            // The lambda removes itself by name, so the variable has to exist first. Invoke(7)
            // adds 7 and -7; Invoke(8) then adds only 8.
            once = v => { got.Add(-v); e.RemoveListener(once!); };
            e.AddListener(once);
            e.Invoke(7);
            e.Invoke(8);
            Assert.Equal([7, -7, 8], got);
            Assert.Contains(log.Errors, m => m.Contains("boom"));
        }
        finally
        {
            // Log is static, so a sink left behind would outlive this test.
            Log.RemoveSink(log);
        }
    }
}
