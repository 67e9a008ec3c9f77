using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.ContactSheet;

/// <summary>Turns a camera to a cell's view and backs it off until every given point lies in the picture, less a margin.</summary>
internal static class CameraFraming
{
    private const float Degrees = MathF.PI / 180f;

    public static void Frame(Camera camera, IReadOnlyList<Vector3> points, CellView view, float aspect, float fill)
    {
        if (points.Count == 0) return;
        // The camera looks along its +Z: half a turn about Y makes it look back toward -Z, at the model's face.
        var rotation = Quaternion.CreateFromYawPitchRoll((view.Azimuth + 180f) * Degrees, view.Elevation * Degrees, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Cross(forward, up);
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * Degrees) * fill;
        float tanH = tanV * aspect;

        var aim = Vector3.Zero;
        foreach (var point in points) aim += point;
        aim /= points.Count;

        // Aim at the points' mean, then again at the middle of their picture: a model heavier on one side still sits centred.
        float distance = 0f, reach = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            distance = 0f;
            reach = 0f;
            // Each point must lie inside the view cone: its sideways and upward offsets within the tangents of its depth.
            foreach (var point in points)
            {
                var offset = point - aim;
                float towardCamera = -Vector3.Dot(offset, forward);
                distance = MathF.Max(distance, towardCamera + MathF.Abs(Vector3.Dot(offset, right)) / tanH);
                distance = MathF.Max(distance, towardCamera + MathF.Abs(Vector3.Dot(offset, up)) / tanV);
                reach = MathF.Max(reach, offset.Length());
            }
            float left = float.PositiveInfinity, rightmost = float.NegativeInfinity, bottom = float.PositiveInfinity, top = float.NegativeInfinity;
            foreach (var point in points)
            {
                var offset = point - aim;
                float depth = distance + Vector3.Dot(offset, forward);
                float x = Vector3.Dot(offset, right) / depth, y = Vector3.Dot(offset, up) / depth;
                left = MathF.Min(left, x);
                rightmost = MathF.Max(rightmost, x);
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }
            aim += right * ((left + rightmost) * 0.5f * distance) + up * ((bottom + top) * 0.5f * distance);
        }

        camera.Transform.Rotation = rotation;
        camera.Transform.Position = aim - forward * distance;
        camera.Near = MathF.Max(0.01f, (distance - reach) * 0.5f);
        camera.Far = distance + 2f * reach + 1f;
    }
}
