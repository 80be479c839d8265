using System.Numerics;
using Engine;

namespace Salon;

/// <summary>
/// Sits on a character's pupils: while the pointer is held they creep towards it, never leaving a
/// small box around their rest place; once it is let go they glide back.
/// </summary>
public sealed class EyeMovement : Component, IEveryFrame
{
    /// <summary>Local units on each side of the rest place, in x and in y.</summary>
    public const float Reach = 0.07f;
    /// <summary>World units a second.</summary>
    public const float FollowSpeed = 1f;
    public const float ReturnSeconds = 0.5f;

    internal Vector3 StartPos;
    internal Vector3 clickPosition;
    internal float x;
    internal float y;

    protected override void OnCreated() => StartPos = Owner.LocalPosition;

    public void EveryFrame()
    {
        var input = World.Input;
        if (input.PointerHeld)
        {
            var camera = World.MainCamera;
            if (camera == null) return;
            var world = camera.ScreenToWorld(input.PointerPosition);
            clickPosition = world with { Z = 0f };
            Owner.Position = VectorMath.MoveTowards(Owner.Position, clickPosition, World.Clock.DeltaTime * FollowSpeed);
        }
        else
        {
            // Asked every frame: the facility drops the repeats while the glide runs, and once the
            // pupils are home a fresh request just keeps them there.
            World.Tweens.Run(TweenRequest.MoveTo(Owner, StartPos) with
            {
                Local = true,
                Duration = ReturnSeconds,
                Ease = EaseCurve.linear,
                Loop = LoopMode.none,
            });
        }

        var local = Owner.LocalPosition;
        x = Math.Clamp(local.X, StartPos.X - Reach, StartPos.X + Reach);
        y = Math.Clamp(local.Y, StartPos.Y - Reach, StartPos.Y + Reach);
        Owner.LocalPosition = new Vector3(x, y, 0f);
    }
}
