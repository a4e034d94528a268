/*
 * Orders the registered controllers by hierarchy depth on each run, then has them measure and
 * apply one axis at a time. Measuring walks the sorted list backwards, so children are measured
 * before their parents; applying walks it forwards, so parents are applied before their children.
 * The sorted order stays in the list for the next run.
 */
namespace Quillon.Platform;

/// <summary>Runs the enabled layout controllers once per frame, before drawing. Allocation-free once warm.</summary>
internal sealed class LayoutPass
{
    private readonly List<LayoutController> controllers = new();

    public int Count => controllers.Count;

    public void Add(LayoutController c)
    {
        if (!controllers.Contains(c)) controllers.Add(c);
    }

    public void Remove(LayoutController c) => controllers.Remove(c);

    public void Run()
    {
        var n = controllers.Count;
        if (n == 0) return;
        // Depths are read afresh each run, as a transform may have been reparented since the last.
        for (var i = 0; i < n; i++) controllers[i].Depth = DepthOf(controllers[i].Transform);
        // Insertion sort: stable, no allocation, and the order rarely changes between frames.
        for (var i = 1; i < n; i++)
        {
            var c = controllers[i];
            var j = i - 1;
            while (j >= 0 && Before(c, controllers[j]))
            {
                controllers[j + 1] = controllers[j];
                j--;
            }
            controllers[j + 1] = c;
        }
        // Axis 0 is measured and applied for the whole list before axis 1, so heights can depend
        // on widths already applied.
        for (var axis = 0; axis < 2; axis++)
        {
            for (var i = n - 1; i >= 0; i--) Guard(controllers[i], axis, measure: true);
            for (var i = 0; i < n; i++) Guard(controllers[i], axis, measure: false);
        }
    }

    private static bool Before(LayoutController a, LayoutController b) =>
        a.Depth < b.Depth || (a.Depth == b.Depth && a.PassOrder < b.PassOrder);

    private static void Guard(LayoutController c, int axis, bool measure)
    {
        if (!c.IsActiveAndEnabled || c.RectTransform is null) return;
        try
        {
            if (measure) c.Measure(axis);
            else c.Apply(axis);
        }
        catch (Exception e)
        {
            Lifecycle.ReportException(c, measure ? "Measure" : "Apply", e);
        }
    }

    /// <summary>
    /// Counts ancestors: a root gives 0, its grandchild 2.
    /// </summary>
    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
