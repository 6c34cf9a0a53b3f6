using System.Numerics;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The aim-assist cone shared by the tower, the bomb, the bow and the autoplay pilot: a reach and a
/// full opening angle about the gun's heading.
/// </summary>
public static class AimCone
{
    /// <summary>
    /// True when <paramref name="point"/> is at most <paramref name="range"/> from <paramref name="origin"/>
    /// and strictly inside half of <paramref name="angle"/> degrees on either side of <paramref name="heading"/>.
    /// </summary>
    public static bool Contains(Vector2 origin, Vector2 heading, float range, float angle, Vector2 point)
    {
        var to = point - origin;
        return to.LengthSquared() <= range * range && MathUtil.Angle(heading, to) < angle / 2f;
    }
}
