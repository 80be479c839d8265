using System.Numerics;
using Engine;

namespace Salon;

/// <summary>Spins its object about the screen axis by a fixed angle on every fixed step.</summary>
public sealed class Rotate : Component, IEveryFixedStep
{
    public float speed = 1f;

    public void EveryFixedStep()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * VectorMath.DegToRad);
        Transform.LocalRotation = Transform.LocalRotation * turn;
    }
}
