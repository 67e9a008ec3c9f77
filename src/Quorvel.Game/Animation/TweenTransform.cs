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
            public static IEnumerator TweenTrans(Transform target, Vector3 positionEnd, Quaternion rotationEnd, Vector3 scaleEnd, float time, Curve? curve = null)
            {
                var position = target.Position;
                var rotation = target.Rotation;
                var scale = target.LocalScale;
                foreach (float f in Factors(time, curve))
                {
                    target.Position = Lerp(position, positionEnd, f);
                    target.Rotation = Lerp(rotation, rotationEnd, f);
                    target.LocalScale = Lerp(scale, scaleEnd, f);
                    yield return null;
                }
            }

            /// <summary>Toward <paramref name="end"/>'s world position, world rotation and local scale, read anew every step.</summary>
            public static IEnumerator TweenTrans(Transform target, Transform end, float time, Curve? curve = null)
            {
                var position = target.Position;
                var rotation = target.Rotation;
                var scale = target.LocalScale;
                foreach (float f in Factors(time, curve))
                {
                    target.Position = Lerp(position, end.Position, f);
                    target.Rotation = Lerp(rotation, end.Rotation, f);
                    target.LocalScale = Lerp(scale, end.LocalScale, f);
                    yield return null;
                }
            }

            public static IEnumerator Position(Transform target, Vector3 end, float time, Curve? curve = null)
            {
                var start = target.Position;
                foreach (float f in Factors(time, curve))
                {
                    target.Position = Lerp(start, end, f);
                    yield return null;
                }
            }

            public static IEnumerator LocalPosition(Transform target, Vector3 end, float time, Curve? curve = null)
            {
                var start = target.LocalPosition;
                foreach (float f in Factors(time, curve))
                {
                    target.LocalPosition = Lerp(start, end, f);
                    yield return null;
                }
            }

            /// <summary>
            /// From the Euler angles of the world rotation to <paramref name="end"/>, each angle on its
            /// own and unwrapped (an end 720 degrees above the start turns twice), set as the local rotation.
            /// </summary>
            public static IEnumerator Rotate(Transform target, Vector3 end, float time, Curve? curve = null)
            {
                var start = target.EulerAngles;
                foreach (float f in Factors(time, curve))
                {
                    target.LocalRotation = Rotations.FromEuler(Lerp(start, end, f));
                    yield return null;
                }
            }

            /// <summary>World rotation, blended along the shorter arc.</summary>
            public static IEnumerator Rotation(Transform target, Quaternion end, float time, Curve? curve = null)
            {
                var start = target.Rotation;
                foreach (float f in Factors(time, curve))
                {
                    target.Rotation = Lerp(start, end, f);
                    yield return null;
                }
            }

            /// <summary>The local X angle; the Y and Z angles are read anew every step.</summary>
            public static IEnumerator RotationX(Transform target, float end, float time, Curve? curve = null)
            {
                float start = target.LocalEulerAngles.X;
                foreach (float f in Factors(time, curve))
                {
                    target.LocalRotation = ChangeX(target.LocalRotation, Lerp(start, end, f));
                    yield return null;
                }
            }

            /// <summary>The local Y angle; the X and Z angles are read anew every step.</summary>
            public static IEnumerator RotationY(Transform target, float end, float time, Curve? curve = null)
            {
                float start = target.LocalEulerAngles.Y;
                foreach (float f in Factors(time, curve))
                {
                    target.LocalRotation = ChangeY(target.LocalRotation, Lerp(start, end, f));
                    yield return null;
                }
            }

            /// <summary>The local Z angle; the X and Y angles are read anew every step.</summary>
            public static IEnumerator RotationZ(Transform target, float end, float time, Curve? curve = null)
            {
                float start = target.LocalEulerAngles.Z;
                foreach (float f in Factors(time, curve))
                {
                    target.LocalRotation = ChangeZ(target.LocalRotation, Lerp(start, end, f));
                    yield return null;
                }
            }

            public static IEnumerator LocalScale(Transform target, Vector3 end, float time, Curve? curve = null)
            {
                var start = target.LocalScale;
                foreach (float f in Factors(time, curve))
                {
                    target.LocalScale = Lerp(start, end, f);
                    yield return null;
                }
            }

            /// <summary>The local X scale; Y and Z are read anew every step.</summary>
            public static IEnumerator LocalScaleX(Transform target, float end, float time, Curve? curve = null)
            {
                float start = target.LocalScale.X;
                foreach (float f in Factors(time, curve))
                {
                    target.LocalScale = target.LocalScale with { X = Lerp(start, end, f) };
                    yield return null;
                }
            }
        }
    }
}
