using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>
/// The concept row's sparkles, drawn over the interface. The interface is drawn after the 3D
/// scene, so particle effects cannot live among the buttons; they play far from the stage instead,
/// in front of a camera of their own whose picture an overlay of the row shows. A point of the
/// overlay maps to a point of the camera's focal plane, so an effect placed there appears over
/// the button it belongs to, and the row's mask clips it with the buttons.
/// </summary>
public sealed class ConceptRowEffects : Component
{
    /// <summary>The camera that films the effects; set in the scene.</summary>
    public Camera? effectCamera;

    /// <summary>The overlay in the row that shows the camera's picture; set in the scene.</summary>
    public RectTransform? overlay;

    /// <summary>Distance from the camera to the plane the effects play on.</summary>
    public float focalDistance = 10f;

    /// <summary>World units per overlay unit on the focal plane.</summary>
    public float WorldPerUnit =>
        overlay is null || effectCamera is null || overlay.Size.Y <= 0f
            ? 0f
            : 2f * focalDistance * MathF.Tan(effectCamera.FieldOfView * MathF.PI / 360f) / overlay.Size.Y;

    /// <summary>Moves <paramref name="particle"/> to the point of the focal plane seen over the centre of <paramref name="target"/>.</summary>
    public void PlaceOver(ParticleSystem particle, RectTransform target) =>
        particle.Transform.Position = WorldPointOf(target.CanvasRect.Center);

    /// <summary>The point of the focal plane seen at a canvas point.</summary>
    public Vector3 WorldPointOf(Vector2 canvasPoint)
    {
        if (overlay is null || effectCamera is null) return Transform.Position;
        var size = overlay.Size;
        var local = overlay.CanvasToLocal(canvasPoint);
        // From the overlay's pivot to its centre, in fractions of its size.
        var fromCentre = (local + (overlay.Pivot - new Vector2(0.5f)) * size) / size;

        var view = effectCamera.Transform;
        var forward = view.Forward;
        var up = view.Up;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        float scale = WorldPerUnit;
        return view.Position + forward * focalDistance
             + right * (fromCentre.X * size.X * scale)
             + up * (fromCentre.Y * size.Y * scale);
    }
}
