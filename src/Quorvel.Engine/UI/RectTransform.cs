using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed against its parent's rectangle (the nearest ancestor
/// that has one, else the whole canvas). The anchors are fractions of the parent rectangle;
/// the element's size is the anchors' span plus <see cref="SizeDelta"/>, and its pivot sits at
/// <see cref="AnchoredPosition"/> from the anchors' reference point. Scale comes from the
/// object's <see cref="Transform.LocalScale"/> (x and y), applied about the pivot to the element
/// and everything below it. The transform's position and rotation play no part.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private int settingsVersion;

    // Layout cache: valid while the settings, the transform and the parent's layout are unchanged.
    private bool cacheValid;
    private int cachedSettingsVersion;
    private int cachedTransformVersion;
    private RectTransform? cachedParent;
    private int cachedParentRevision;
    private Vector2 size;
    private Vector2 effectivePivot;
    private Vector2 pivotInCanvas;
    private Vector2 scaleInCanvas;
    private Rect canvasRect;

    /// <summary>Counts layout recomputations, so children can tell their parent moved.</summary>
    internal int Revision { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The x and y of the transform's local scale (z is kept as it is).</summary>
    public Vector2 LocalScale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value, Transform.LocalScale.Z);
    }

    /// <summary>The element's own size in its local units, before any scale.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return size;
        }
    }

    /// <summary>The element's rectangle in its own unscaled units, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-effectivePivot.X * size.X, -effectivePivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in canvas units (y up, origin at the canvas centre), scale included.</summary>
    public Rect CanvasRect
    {
        get
        {
            EnsureLayout();
            return canvasRect;
        }
    }

    /// <summary>The pivot's position in canvas units.</summary>
    public Vector2 CanvasPivot
    {
        get
        {
            EnsureLayout();
            return pivotInCanvas;
        }
    }

    /// <summary>The scale from this element's units to canvas units (its own and its ancestors').</summary>
    public Vector2 CanvasScale
    {
        get
        {
            EnsureLayout();
            return scaleInCanvas;
        }
    }

    /// <summary>The rectangle in window pixels (top-left corner, y down).</summary>
    public Rect ScreenRect => Canvas.CanvasToScreen(Canvas.ScreenOf(Canvas), CanvasRect);

    /// <summary>The root canvas this element is drawn on, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } canvas) found = canvas;
            return found;
        }
    }

    /// <summary>The rectangle of <paramref name="obj"/>, added when it has none yet.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent(new RectTransform());

    /// <summary>Stretches the element over its whole parent rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Moves the element under <paramref name="parent"/>. With <paramref name="keepPlacement"/>
    /// its pivot stays where it is on the canvas and its overall scale is kept, by adjusting its
    /// anchored position and local scale; anchors, pivot and size delta are unchanged.
    /// </summary>
    public void SetParent(Transform? parent, bool keepPlacement = true)
    {
        var oldPivot = CanvasPivot;
        var oldScale = CanvasScale;
        Transform.SetParent(parent, keepWorldPose: false);
        if (!keepPlacement) return;

        ParentLayout(out var parentSize, out var parentPivot, out var parentPivotInCanvas, out var parentScale);
        var scale = Divide(oldScale, parentScale);
        LocalScale = scale;
        var localPivot = Divide(oldPivot - parentPivotInCanvas, parentScale);
        var anchorsMin = -parentPivot * parentSize + anchorMin * parentSize;
        var anchorsMax = -parentPivot * parentSize + anchorMax * parentSize;
        AnchoredPosition = localPivot - (anchorsMin + (anchorsMax - anchorsMin) * pivot);
    }

    /// <summary>The canvas point as a point relative to this element's pivot, in its own units.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        EnsureLayout();
        return Divide(canvasPoint - pivotInCanvas, scaleInCanvas);
    }

    protected internal override void OnCloned(Component original) => cacheValid = false;

    internal void EnsureLayout()
    {
        var parent = FindParent();
        int parentRevision = 0;
        if (parent is not null)
        {
            parent.EnsureLayout();
            parentRevision = parent.Revision;
        }
        if (cacheValid && cachedSettingsVersion == settingsVersion && cachedTransformVersion == Transform.Version
            && ReferenceEquals(cachedParent, parent) && cachedParentRevision == parentRevision)
        {
            return;
        }

        Compute(parent);
        cacheValid = true;
        cachedSettingsVersion = settingsVersion;
        cachedTransformVersion = Transform.Version;
        cachedParent = parent;
        cachedParentRevision = parentRevision;
        Revision++;
    }

    private void Compute(RectTransform? parent)
    {
        if (IsDrivenByCanvas())
        {
            size = Canvas.ReferenceResolution;
            effectivePivot = Half;
            pivotInCanvas = Vector2.Zero;
            scaleInCanvas = Vector2.One;
            canvasRect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            return;
        }

        GetParentLayout(parent, out var parentSize, out var parentPivot, out var parentPivotInCanvas, out var parentScale);
        var parentMin = -parentPivot * parentSize;
        var anchorsMin = parentMin + anchorMin * parentSize;
        var anchorsMax = parentMin + anchorMax * parentSize;
        size = anchorsMax - anchorsMin + sizeDelta;
        effectivePivot = pivot;
        var localPivot = anchorsMin + (anchorsMax - anchorsMin) * pivot + anchoredPosition;
        pivotInCanvas = parentPivotInCanvas + parentScale * localPivot;
        scaleInCanvas = parentScale * LocalScale;
        var min = pivotInCanvas - scaleInCanvas * pivot * size;
        canvasRect = Rect.FromCorners(min, min + scaleInCanvas * size);
    }

    private void ParentLayout(out Vector2 parentSize, out Vector2 parentPivot, out Vector2 parentPivotInCanvas, out Vector2 parentScale)
    {
        var parent = FindParent();
        parent?.EnsureLayout();
        GetParentLayout(parent, out parentSize, out parentPivot, out parentPivotInCanvas, out parentScale);
    }

    private static void GetParentLayout(RectTransform? parent, out Vector2 parentSize, out Vector2 parentPivot, out Vector2 parentPivotInCanvas, out Vector2 parentScale)
    {
        if (parent is null)
        {
            parentSize = Canvas.ReferenceResolution;
            parentPivot = Half;
            parentPivotInCanvas = Vector2.Zero;
            parentScale = Vector2.One;
            return;
        }
        parentSize = parent.size;
        parentPivot = parent.effectivePivot;
        parentPivotInCanvas = parent.pivotInCanvas;
        parentScale = parent.scaleInCanvas;
    }

    private RectTransform? FindParent()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<RectTransform>() is { } rect) return rect;
        return null;
    }

    // The root canvas's own rectangle is the canvas itself, whatever its settings say.
    private bool IsDrivenByCanvas() => SceneObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        settingsVersion++;
    }

    private static Vector2 Divide(Vector2 value, Vector2 by) =>
        new(by.X == 0f ? value.X : value.X / by.X, by.Y == 0f ? value.Y : value.Y / by.Y);
}
