using System.Runtime.CompilerServices;

namespace Quorvel.Engine.UI;

/// <summary>
/// The live canvases and event systems of one runtime. Kept beside the runtime rather than in a
/// static list, so that the objects of a runtime that is no longer driven (an earlier test's, say)
/// are never drawn or hit by the current one.
/// </summary>
internal sealed class CanvasRegistry
{
    private static readonly ConditionalWeakTable<EngineRuntime, CanvasRegistry> Registries = new();

    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> drawOrder = [];
    private int nextSerial;

    public List<EventSystem> EventSystems { get; } = [];

    /// <summary>The live widgets the focus can move between.</summary>
    public List<Selectable> Selectables { get; } = [];

    public static CanvasRegistry For(EngineRuntime runtime) => Registries.GetOrCreateValue(runtime);

    public void Add(Canvas canvas)
    {
        canvas.Serial = nextSerial++;
        canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>
    /// The root canvases from the bottom one to the top one: by sort order, and in the order they
    /// came alive among equal sort orders. The list is reused; it holds until the next call.
    /// </summary>
    public List<Canvas> RootCanvasesInDrawOrder()
    {
        drawOrder.Clear();
        foreach (var canvas in canvases)
            if (canvas.IsRootCanvas) drawOrder.Add(canvas);
        // Insertion sort: a handful of canvases, mostly in order already, and no allocation.
        for (int i = 1; i < drawOrder.Count; i++)
        {
            var item = drawOrder[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(drawOrder[j], item))
            {
                drawOrder[j + 1] = drawOrder[j];
                j--;
            }
            drawOrder[j + 1] = item;
        }
        return drawOrder;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Serial > b.Serial;
}
