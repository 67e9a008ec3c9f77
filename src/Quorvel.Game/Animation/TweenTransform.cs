using System.Collections;
using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Animation;

public static partial class Zu
{
    public static partial class Tween
    {
        /// <summary>Tweens of a transform's position, rotation and scale.</summary>
        public static class TweenTransform
        {
            /// <summary>World position, world rotation and local scale to the given ends.</summary>
            public static IEnumerator TweenTrans(Transform target, Vector3 positionEnd, Quaternion rotationEnd, Vector3 scaleEnd, float time, Curve? curve = null) =>
                new Tween<Placement>(() => Placement.Of(target), new Placement(positionEnd, rotationEnd, scaleEnd), time, curve, Placement.Lerp, value => value.ApplyTo(target));

            /// <summary>Toward <paramref name="end"/>'s world position, world rotation and local scale, read anew every step.</summary>
            public static IEnumerator TweenTrans(Transform target, Transform end, float time, Curve? curve = null) =>
                new Tween<Placement>(() => Placement.Of(target), _ => Placement.Of(end), time, curve, Placement.Lerp, value => value.ApplyTo(target));

            public static IEnumerator Position(Transform target, Vector3 end, float time, Curve? curve = null) =>
                new Tween<Vector3>(() => target.Position, end, time, curve, Lerp, value => target.Position = value);

            public static IEnumerator LocalPosition(Transform target, Vector3 end, float time, Curve? curve = null) =>
                new Tween<Vector3>(() => target.LocalPosition, end, time, curve, Lerp, value => target.LocalPosition = value);

            /// <summary>
            /// From the Euler angles of the world rotation to <paramref name="end"/>, each angle on its
            /// own and unwrapped (an end 720 degrees above the start turns twice), set as the local rotation.
            /// </summary>
            public static IEnumerator Rotate(Transform target, Vector3 end, float time, Curve? curve = null) =>
                new Tween<Vector3>(() => target.EulerAngles, end, time, curve, Lerp, value => target.LocalRotation = Rotations.FromEuler(value));

            /// <summary>World rotation, blended along the shorter arc.</summary>
            public static IEnumerator Rotation(Transform target, Quaternion end, float time, Curve? curve = null) =>
                new Tween<Quaternion>(() => target.Rotation, end, time, curve, Lerp, value => target.Rotation = value);

            /// <summary>The local X angle; the Y and Z angles are read anew every step.</summary>
            public static IEnumerator RotationX(Transform target, float end, float time, Curve? curve = null) =>
                new Tween<float>(() => target.LocalEulerAngles.X, end, time, curve, Lerp, value => target.LocalRotation = ChangeX(target.LocalRotation, value));

            /// <summary>The local Y angle; the X and Z angles are read anew every step.</summary>
            public static IEnumerator RotationY(Transform target, float end, float time, Curve? curve = null) =>
                new Tween<float>(() => target.LocalEulerAngles.Y, end, time, curve, Lerp, value => target.LocalRotation = ChangeY(target.LocalRotation, value));

            /// <summary>The local Z angle; the X and Y angles are read anew every step.</summary>
            public static IEnumerator RotationZ(Transform target, float end, float time, Curve? curve = null) =>
                new Tween<float>(() => target.LocalEulerAngles.Z, end, time, curve, Lerp, value => target.LocalRotation = ChangeZ(target.LocalRotation, value));

            public static IEnumerator LocalScale(Transform target, Vector3 end, float time, Curve? curve = null) =>
                new Tween<Vector3>(() => target.LocalScale, end, time, curve, Lerp, value => target.LocalScale = value);

            /// <summary>The local X scale; Y and Z are read anew every step.</summary>
            public static IEnumerator LocalScaleX(Transform target, float end, float time, Curve? curve = null) =>
                new Tween<float>(() => target.LocalScale.X, end, time, curve, Lerp, value => target.LocalScale = target.LocalScale with { X = value });

            /// <summary>World position, world rotation and local scale together, blended as one.</summary>
            private readonly record struct Placement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
            {
                public static Placement Of(Transform transform) => new(transform.Position, transform.Rotation, transform.LocalScale);

                public static Placement Lerp(Placement from, Placement to, float f) =>
                    new(Tween.Lerp(from.Position, to.Position, f), Tween.Lerp(from.Rotation, to.Rotation, f), Tween.Lerp(from.Scale, to.Scale, f));

                public void ApplyTo(Transform transform)
                {
                    transform.Position = Position;
                    transform.Rotation = Rotation;
                    transform.LocalScale = Scale;
                }
            }
        }
    }
}
