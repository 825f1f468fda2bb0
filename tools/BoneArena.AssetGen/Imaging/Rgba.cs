namespace BoneArena.AssetGen.Imaging;

/// <summary>An 8-bit RGBA colour; 0 alpha is transparent.</summary>
public readonly record struct Rgba(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Rgba clear = new(0, 0, 0, 0);

    public bool isClear => a == 0;

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return new Rgba(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    public Rgba WithAlpha(int alpha) => new(r, g, b, (byte)Math.Clamp(alpha, 0, 255));

    /// <summary>Blends toward another colour by t in 0..1 (integer maths, so results never drift).</summary>
    public Rgba Mix(Rgba o, double t)
    {
        int k = (int)Math.Round(Math.Clamp(t, 0, 1) * 256);
        byte L(byte x, byte y) => (byte)((x * (256 - k) + y * k) >> 8);
        return new Rgba(L(r, o.r), L(g, o.g), L(b, o.b), L(a, o.a));
    }

    public Rgba Darker(double t = 0.3) => Mix(new Rgba(20, 12, 28), t).WithAlpha(a);
    public Rgba Lighter(double t = 0.3) => Mix(new Rgba(255, 250, 235), t).WithAlpha(a);
}
