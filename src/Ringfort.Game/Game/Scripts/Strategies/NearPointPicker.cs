namespace Ringfort.Game.Scripts.Strategies;

/// <summary>Picks a boss's next point near the tower: the nearest one no boss of its kind has used yet.</summary>
internal static class NearPointPicker
{
    /// <summary>
    /// The point of <paramref name="points"/> nearest to <paramref name="from"/> that is not in
    /// <paramref name="visited"/> (ties keep list order); the set is emptied first once every point is in it.
    /// </summary>
    public static Transform? PickNext(List<Transform> points, HashSet<Transform> visited, Vector3 from)
    {
        if (visited.Count == points.Count) visited.Clear();
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (point == null || visited.Contains(point)) continue;
            var p = point.Position;
            float dx = p.X - from.X, dy = p.Y - from.Y, dz = p.Z - from.Z;
            float d = dx * dx + dy * dy + dz * dz;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }
        return best;
    }
}
