namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Emits the debug view as world-space line segments: colliders (green static, yellow triggers, cyan
    /// bodies, grey sleeping), contact points with their normals (red) and joints (magenta). Main thread,
    /// between steps; the window host draws the segments.
    /// </summary>
    public void DrawDebug(Action<Vector3, Vector3, Color> line, bool colliders = true, bool contacts = true, bool joints = true)
    {
        SyncForQuery();
        var drawer = new DebugLineDrawer(line);
        if (colliders)
        {
            foreach (var c in this.colliders)
            {
                var body = c.owner?.body;
                drawer.color = c.isTrigger ? new Color(1f, 1f, 0f, 1f)
                    : body is null ? new Color(0.2f, 0.9f, 0.2f, 1f)
                    : body.IsActive ? new Color(0.2f, 0.9f, 1f, 1f) : new Color(0.5f, 0.5f, 0.5f, 1f);
                foreach (var s in c.shapes) s.DebugDraw(drawer);
            }
        }
        if (contacts)
        {
            var red = new Color(1f, 0.2f, 0.2f, 1f);
            foreach (var p in pairs)
            {
                if (p.trigger) continue;
                foreach (var (point, normal, _) in p.points) line(point, point + normal * 0.2f, red);
            }
        }
        if (joints)
        {
            drawer.color = new Color(1f, 0.2f, 1f, 1f);
            foreach (var j in this.joints)
                foreach (var c in j.constraints)
                    if (c.IsValid) c.DebugDraw(drawer);
        }
    }
}
