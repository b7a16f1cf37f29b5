using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>Options of a local turn that starts from a world rotation and adds whole spins about the own vertical axis.</summary>
public struct LocalRotateFromStaticWorldRotationOptions
{
    public Transform? Target;
    public Quaternion FromRotation;
    public int SpinCount;

    public void Reset()
    {
        Target = null;
        FromRotation = Quaternion.Identity;
        SpinCount = 0;
    }
}
