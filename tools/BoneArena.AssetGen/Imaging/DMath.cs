namespace BoneArena.AssetGen.Imaging;

/// <summary>
/// Sine, cosine and exponential from plain multiplications and additions. The runtime's versions may
/// differ in the last bit between machines, which would make regenerated files differ.
/// </summary>
public static class DMath
{
    const double TwoPi = 2 * Math.PI;

    public static double Sin(double x)
    {
        x -= TwoPi * Math.Floor(x / TwoPi);           // 0 .. 2π
        if (x > Math.PI) return -SinHalf(x - Math.PI);
        return SinHalf(x);
    }

    public static double Cos(double x) => Sin(x + Math.PI / 2);

    // 0..π: fold to 0..π/2 and use the Taylor series, accurate to ~1e-12 there.
    static double SinHalf(double x)
    {
        if (x > Math.PI / 2) x = Math.PI - x;
        double x2 = x * x, term = x, sum = x;
        for (int n = 1; n < 11; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Exp(double x)
    {
        // e^x = (e^(x/2^k))^(2^k) with a short series for the small part.
        int k = 0;
        while (Math.Abs(x) > 0.5) { x /= 2; k++; }
        double term = 1, sum = 1;
        for (int n = 1; n < 14; n++) { term *= x / n; sum += term; }
        for (int i = 0; i < k; i++) sum *= sum;
        return sum;
    }

    /// <summary>
    /// A monotonic stand-in for the angle of (x, y): 0 .. 4 for a full turn, from +x through +y. Exact
    /// arithmetic, for banding patterns that must not shift by a pixel between machines.
    /// </summary>
    public static double PseudoAngle(double x, double y)
    {
        if (x == 0 && y == 0) return 0;
        double p = x / (Math.Abs(x) + Math.Abs(y));
        return y >= 0 ? 1 - p : 3 + p;
    }

    /// <summary>Natural logarithm of a positive number.</summary>
    public static double Ln(double x)
    {
        if (x <= 0) return double.NegativeInfinity;
        int k = 0;
        while (x > 1.5) { x /= 2; k++; }
        while (x < 0.75) { x *= 2; k--; }
        double y = (x - 1) / (x + 1), y2 = y * y, term = y, sum = 0;
        for (int n = 1; n < 40; n += 2) { sum += term / n; term *= y2; }
        return 2 * sum + k * 0.6931471805599453;
    }

    /// <summary>2^(semitones/12): the frequency ratio of an equal-tempered interval.</summary>
    public static double Semitones(double n) => Exp(n * 0.057762265046662105); // ln 2 / 12

    public static double Tanh(double x)
    {
        if (x > 10) return 1;
        if (x < -10) return -1;
        double e = Exp(2 * x);
        return (e - 1) / (e + 1);
    }
}
