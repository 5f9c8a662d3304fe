namespace Tidelight.Engine.Physics;

/// <summary>
/// One world shape of a collider: an axis-aligned box, or a circle with its bounding box. All the shape
/// against shape geometry of the physics lives here.
/// </summary>
internal struct Shape2D
{
    public Aabb Box;
    public bool IsCircle;
    public float Cx, Cy, R;

    public static Shape2D MakeBox(float minX, float minY, float maxX, float maxY) => new()
    {
        Box = new Aabb(minX, minY, maxX, maxY),
        Cx = (minX + maxX) * 0.5f,
        Cy = (minY + maxY) * 0.5f,
    };

    public static Shape2D MakeCircle(float cx, float cy, float r) => new()
    {
        Box = new Aabb(cx - r, cy - r, cx + r, cy + r),
        IsCircle = true,
        Cx = cx,
        Cy = cy,
        R = r,
    };

    /// <summary>The smaller of the shape's width and height (a circle's diameter).</summary>
    public readonly float MinExtent => IsCircle ? 2f * R : MathF.Min(Box.Width, Box.Height);

    public void Translate(float dx, float dy)
    {
        Box.Translate(dx, dy);
        Cx += dx;
        Cy += dy;
    }

    public readonly bool Contains(float x, float y)
    {
        if (IsCircle)
        {
            float dx = x - Cx, dy = y - Cy;
            return dx * dx + dy * dy <= R * R;
        }
        return x >= Box.MinX && x <= Box.MaxX && y >= Box.MinY && y <= Box.MaxY;
    }

    /// <summary>
    /// Whether the shapes overlap. A positive <paramref name="margin"/> also counts shapes closer than it
    /// (contacts); a negative one asks for at least that depth (the solver ignores mere touching).
    /// </summary>
    public static bool Overlap(in Shape2D a, in Shape2D b, float margin)
    {
        if (!a.Box.Overlaps(b.Box, margin)) return false;
        if (!a.IsCircle && !b.IsCircle) return true;
        if (a.IsCircle && b.IsCircle)
        {
            float dx = a.Cx - b.Cx, dy = a.Cy - b.Cy;
            float reach = a.R + b.R + margin;
            return reach > 0f && dx * dx + dy * dy <= reach * reach;
        }
        ref readonly Shape2D circle = ref a.IsCircle ? ref a : ref b;
        ref readonly Shape2D box = ref a.IsCircle ? ref b : ref a;
        return CircleBoxDistance(circle.Cx, circle.Cy, box.Box) <= circle.R + margin;
    }

    /// <summary>Signed distance from a point to a box: negative inside (minus the depth to the nearest face).</summary>
    private static float CircleBoxDistance(float px, float py, in Aabb box)
    {
        float qx = Math.Clamp(px, box.MinX, box.MaxX);
        float qy = Math.Clamp(py, box.MinY, box.MaxY);
        float dx = px - qx, dy = py - qy;
        if (dx != 0f || dy != 0f) return MathF.Sqrt(dx * dx + dy * dy);
        float inside = MathF.Min(MathF.Min(px - box.MinX, box.MaxX - px), MathF.Min(py - box.MinY, box.MaxY - py));
        return -inside;
    }

    /// <summary>
    /// How far <paramref name="mover"/> can travel along one axis (x when <paramref name="alongX"/>, else y),
    /// in the direction <paramref name="sign"/> (+1 or -1), before it touches <paramref name="obstacle"/>;
    /// +infinity when that line of travel never meets it. Valid when the two do not overlap at the start.
    /// </summary>
    public static float TravelUntilTouch(in Shape2D mover, in Shape2D obstacle, bool alongX, float sign)
    {
        // Work in axis space: u along the motion (growing in the direction of travel), w across it.
        Project(mover, alongX, sign, out float mu0, out float mu1, out float mw0, out float mw1, out float mcu, out float mcw);
        Project(obstacle, alongX, sign, out float ou0, out float ou1, out float ow0, out float ow1, out float ocu, out float ocw);
        if (!mover.IsCircle && !obstacle.IsCircle)
        {
            if (mw0 >= ow1 || mw1 <= ow0) return float.PositiveInfinity;
            return ou0 - mu1;
        }
        if (mover.IsCircle && obstacle.IsCircle)
        {
            float reach = mover.R + obstacle.R;
            float dw = mcw - ocw;
            float across = reach * reach - dw * dw;
            if (across <= 0f) return float.PositiveInfinity;
            return ocu - MathF.Sqrt(across) - mcu;
        }
        if (mover.IsCircle)
        {
            // The circle's leading point meets the box's near face, or its corner.
            float gap = MathF.Max(0f, MathF.Max(ow0 - mcw, mcw - ow1));
            if (gap >= mover.R) return float.PositiveInfinity;
            return ou0 - MathF.Sqrt(mover.R * mover.R - gap * gap) - mcu;
        }
        else
        {
            // The box's leading face, or its corner, meets the circle.
            float gap = MathF.Max(0f, MathF.Max(mw0 - ocw, ocw - mw1));
            if (gap >= obstacle.R) return float.PositiveInfinity;
            return ocu - MathF.Sqrt(obstacle.R * obstacle.R - gap * gap) - mu1;
        }
    }

    private static void Project(in Shape2D s, bool alongX, float sign,
        out float u0, out float u1, out float w0, out float w1, out float cu, out float cw)
    {
        float a0 = alongX ? s.Box.MinX : s.Box.MinY;
        float a1 = alongX ? s.Box.MaxX : s.Box.MaxY;
        w0 = alongX ? s.Box.MinY : s.Box.MinX;
        w1 = alongX ? s.Box.MaxY : s.Box.MaxX;
        float ca = alongX ? s.Cx : s.Cy;
        cw = alongX ? s.Cy : s.Cx;
        if (sign >= 0f)
        {
            u0 = a0;
            u1 = a1;
            cu = ca;
        }
        else
        {
            u0 = -a1;
            u1 = -a0;
            cu = -ca;
        }
    }

    /// <summary>
    /// The shortest move of <paramref name="mover"/> that separates it from <paramref name="obstacle"/>:
    /// a unit normal pointing away from the obstacle and a depth. False when they do not overlap.
    /// </summary>
    public static bool Separation(in Shape2D mover, in Shape2D obstacle, out float nx, out float ny, out float depth)
    {
        nx = 0f;
        ny = 0f;
        depth = 0f;
        if (!mover.IsCircle && !obstacle.IsCircle)
        {
            ref readonly Aabb a = ref mover.Box;
            ref readonly Aabb b = ref obstacle.Box;
            float ox = MathF.Min(a.MaxX - b.MinX, b.MaxX - a.MinX);
            float oy = MathF.Min(a.MaxY - b.MinY, b.MaxY - a.MinY);
            if (ox <= 0f || oy <= 0f) return false;
            if (ox < oy)
            {
                nx = mover.Cx < obstacle.Cx ? -1f : 1f;
                depth = ox;
            }
            else
            {
                ny = mover.Cy < obstacle.Cy ? -1f : 1f;
                depth = oy;
            }
            return true;
        }
        if (mover.IsCircle && obstacle.IsCircle)
        {
            float dx = mover.Cx - obstacle.Cx, dy = mover.Cy - obstacle.Cy;
            float reach = mover.R + obstacle.R;
            float d2 = dx * dx + dy * dy;
            if (d2 >= reach * reach) return false;
            float d = MathF.Sqrt(d2);
            // Centres on top of each other have no direction between them: push straight up.
            if (d < 1e-6f) { ny = 1f; }
            else { nx = dx / d; ny = dy / d; }
            depth = reach - d;
            return true;
        }
        if (mover.IsCircle)
        {
            if (!CirclePastBox(mover.Cx, mover.Cy, mover.R, obstacle.Box, out nx, out ny, out depth)) return false;
            return true;
        }
        // A box leaving a circle: the circle leaves the box the opposite way.
        if (!CirclePastBox(obstacle.Cx, obstacle.Cy, obstacle.R, mover.Box, out nx, out ny, out depth)) return false;
        nx = -nx;
        ny = -ny;
        return true;
    }

    private static bool CirclePastBox(float cx, float cy, float r, in Aabb box, out float nx, out float ny, out float depth)
    {
        nx = 0f;
        ny = 0f;
        depth = 0f;
        float qx = Math.Clamp(cx, box.MinX, box.MaxX);
        float qy = Math.Clamp(cy, box.MinY, box.MaxY);
        float dx = cx - qx, dy = cy - qy;
        float d2 = dx * dx + dy * dy;
        if (d2 > 0f)
        {
            if (d2 >= r * r) return false;
            float d = MathF.Sqrt(d2);
            nx = dx / d;
            ny = dy / d;
            depth = r - d;
            return true;
        }
        // Centre inside the box: out through the nearest face.
        float left = cx - box.MinX, right = box.MaxX - cx, down = cy - box.MinY, up = box.MaxY - cy;
        float best = up;
        ny = 1f;
        if (down < best) { best = down; nx = 0f; ny = -1f; }
        if (left < best) { best = left; nx = -1f; ny = 0f; }
        if (right < best) { best = right; nx = 1f; ny = 0f; }
        depth = best + r;
        return true;
    }

    /// <summary>Entry distance of a ray into the shape (0 when it starts inside), with the surface normal there.</summary>
    public readonly bool Raycast(float ox, float oy, float dx, float dy, float maxDistance, out float distance, out float nx, out float ny)
    {
        distance = 0f;
        nx = 0f;
        ny = 0f;
        if (Contains(ox, oy))
        {
            nx = -dx;
            ny = -dy;
            return true;
        }
        if (IsCircle)
        {
            float fx = ox - Cx, fy = oy - Cy;
            float b = fx * dx + fy * dy;
            float c = fx * fx + fy * fy - R * R;
            float disc = b * b - c;
            if (disc < 0f) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t < 0f || t > maxDistance) return false;
            distance = t;
            float px = ox + dx * t - Cx, py = oy + dy * t - Cy;
            float len = MathF.Sqrt(px * px + py * py);
            if (len > 0f) { nx = px / len; ny = py / len; }
            return true;
        }
        float tMin = 0f, tMax = maxDistance;
        float enterNx = 0f, enterNy = 0f;
        if (!Slab(ox, dx, Box.MinX, Box.MaxX, ref tMin, ref tMax, out bool xEnters, out float xSign)) return false;
        float tAfterX = tMin;
        if (xEnters) { enterNx = xSign; }
        if (!Slab(oy, dy, Box.MinY, Box.MaxY, ref tMin, ref tMax, out bool yEnters, out float ySign)) return false;
        if (yEnters && tMin > tAfterX) { enterNx = 0f; enterNy = ySign; }
        distance = tMin;
        nx = enterNx;
        ny = enterNy;
        return true;
    }

    private static bool Slab(float o, float d, float min, float max, ref float tMin, ref float tMax, out bool enters, out float normalSign)
    {
        enters = false;
        normalSign = 0f;
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float inv = 1f / d;
        float t0 = (min - o) * inv, t1 = (max - o) * inv;
        normalSign = -1f;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
            normalSign = 1f;
        }
        if (t0 > tMin)
        {
            tMin = t0;
            enters = true;
        }
        if (t1 < tMax) tMax = t1;
        return tMin <= tMax;
    }
}
