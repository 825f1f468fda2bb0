namespace BoneArena.AssetGen.Imaging;

/// <summary>
/// A pixel buffer with the few drawing operations pixel art needs. Coordinates are pixels with
/// y from the top, as in the image files; everything is integer maths so output never varies.
/// </summary>
public sealed class Canvas
{
    public int width { get; }
    public int height { get; }
    readonly Rgba[] pixels;

    public Canvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Rgba[width * height];
    }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    public Rgba Get(int x, int y) => Inside(x, y) ? pixels[y * width + x] : Rgba.clear;

    public void Set(int x, int y, Rgba c)
    {
        if (Inside(x, y)) pixels[y * width + x] = c;
    }

    /// <summary>Source-over blend; an opaque colour simply replaces the pixel.</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (!Inside(x, y) || c.a == 0) return;
        if (c.a == 255) { pixels[y * width + x] = c; return; }
        var d = pixels[y * width + x];
        int sa = c.a, da = d.a * (255 - sa) / 255, oa = sa + da;
        if (oa == 0) return;
        byte C(byte s, byte t) => (byte)((s * sa + t * da) / oa);
        pixels[y * width + x] = new Rgba(C(c.r, d.r), C(c.g, d.g), C(c.b, d.b), (byte)oa);
    }

    public void Fill(Rgba c) => Array.Fill(pixels, c);

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Blend(i, j, c);
    }

    public void RectOutline(int x, int y, int w, int h, Rgba c)
    {
        for (int i = x; i < x + w; i++) { Blend(i, y, c); Blend(i, y + h - 1, c); }
        for (int j = y + 1; j < y + h - 1; j++) { Blend(x, j, c); Blend(x + w - 1, j, c); }
    }

    /// <summary>A line of square pens of the given size, so limbs keep their width at any angle.</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c, int size = 1)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        int lo = -(size - 1) / 2, hi = size / 2;
        while (true)
        {
            for (int j = lo; j <= hi; j++)
                for (int i = lo; i <= hi; i++) Set(x0 + i, y0 + j, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    public void FillEllipse(int cx, int cy, int rx, int ry, Rgba c)
    {
        if (rx <= 0 || ry <= 0) { Blend(cx, cy, c); return; }
        for (int j = -ry; j <= ry; j++)
            for (int i = -rx; i <= rx; i++)
                if (i * i * ry * ry + j * j * rx * rx <= rx * rx * ry * ry + (rx * ry)) Blend(cx + i, cy + j, c);
    }

    public void FillCircle(int cx, int cy, int r, Rgba c) => FillEllipse(cx, cy, r, r, c);

    /// <summary>A ring between radii r-thickness and r.</summary>
    public void Ring(int cx, int cy, int r, int thickness, Rgba c)
    {
        int inner = r - thickness;
        for (int j = -r; j <= r; j++)
            for (int i = -r; i <= r; i++)
            {
                int d = i * i + j * j;
                if (d <= r * r + r && d > inner * inner + inner) Blend(cx + i, cy + j, c);
            }
    }

    /// <summary>Draws a text grid: each character is looked up in the palette; unknown ones stay clear.</summary>
    public void Grid(IReadOnlyList<string> rows, IReadOnlyDictionary<char, Rgba> palette, int x, int y, bool flipX = false)
    {
        for (int j = 0; j < rows.Count; j++)
        {
            var row = rows[j];
            for (int i = 0; i < row.Length; i++)
                if (palette.TryGetValue(row[i], out var c))
                    Blend(flipX ? x + row.Length - 1 - i : x + i, y + j, c);
        }
    }

    public void Blit(Canvas src, int x, int y, bool flipX = false)
    {
        for (int j = 0; j < src.height; j++)
            for (int i = 0; i < src.width; i++)
                Blend(flipX ? x + src.width - 1 - i : x + i, y + j, src.Get(i, j));
    }

    /// <summary>Draws a 1-pixel outline around everything opaque: the one rule that gives all sprites a common look.</summary>
    public void Outline(Rgba c, bool diagonals = false)
    {
        var copy = (Rgba[])pixels.Clone();
        bool Solid(int x, int y) => Inside(x, y) && copy[y * width + x].a >= 128;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (copy[y * width + x].a >= 128) continue;
                bool edge = Solid(x - 1, y) || Solid(x + 1, y) || Solid(x, y - 1) || Solid(x, y + 1)
                    || (diagonals && (Solid(x - 1, y - 1) || Solid(x + 1, y - 1) || Solid(x - 1, y + 1) || Solid(x + 1, y + 1)));
                if (edge) pixels[y * width + x] = c;
            }
    }

    /// <summary>Replaces every opaque pixel's colour, keeping alpha (silhouettes, flashes).</summary>
    public Canvas Tinted(Func<Rgba, Rgba> map)
    {
        var o = new Canvas(width, height);
        for (int i = 0; i < pixels.Length; i++) o.pixels[i] = pixels[i].a == 0 ? pixels[i] : map(pixels[i]);
        return o;
    }

    /// <summary>Quarter turn clockwise.</summary>
    public Canvas RotatedClockwise()
    {
        var o = new Canvas(height, width);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) o.Set(height - 1 - y, x, Get(x, y));
        return o;
    }

    /// <summary>Rotation by any angle, nearest neighbour about the given centre (degrees, clockwise on screen).</summary>
    public Canvas Rotated(double degrees, double cx, double cy)
    {
        var o = new Canvas(width, height);
        double a = degrees * Math.PI / 180, cs = DMath.Cos(a), sn = DMath.Sin(a);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                double sx = cs * dx + sn * dy + cx, sy = -sn * dx + cs * dy + cy;
                o.Set(x, y, Get((int)Math.Floor(sx), (int)Math.Floor(sy)));
            }
        return o;
    }

    public Canvas Scaled(int factor)
    {
        var o = new Canvas(width * factor, height * factor);
        for (int y = 0; y < o.height; y++)
            for (int x = 0; x < o.width; x++) o.pixels[y * o.width + x] = pixels[y / factor * width + x / factor];
        return o;
    }

    public Canvas Crop(int x, int y, int w, int h)
    {
        var o = new Canvas(w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++) o.Set(i, j, Get(x + i, y + j));
        return o;
    }

    /// <summary>The pixels as RGBA bytes, rows from the top.</summary>
    public byte[] ToRgbaBytes()
    {
        var b = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p.a == 0) continue; // clear pixels are all-zero so that encoders see long identical runs
            b[i * 4] = p.r; b[i * 4 + 1] = p.g; b[i * 4 + 2] = p.b; b[i * 4 + 3] = p.a;
        }
        return b;
    }
}
