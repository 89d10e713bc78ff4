/*
 * Holds a colour as four bytes and builds it from packed hex, fractions or hue, saturation and
 * value. Fractions pass through ToByte, which clamps and rounds, while Shade and Light are mixes
 * toward a fixed tint that is given the colour's own alpha, so they leave transparency unchanged.
 */
namespace Deepvein.AssetGen.Core;

/// <summary>An 8-bit straight-alpha colour.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>The outline colour used by every sprite: a very dark warm purple.</summary>
    public static readonly Rgba Ink = Hex(0x1B1020);

    public static Rgba Hex(int rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    public static Rgba FromDouble(double r, double g, double b, double a = 1)
        => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// An exact half goes to the even neighbour: 0.5 gives 127.5 and so 128.
    /// </summary>
    public static byte ToByte(double v) => (byte)Math.Round(DMath.Clamp01(v) * 255.0, MidpointRounding.ToEven);

    /// <summary>
    /// Hue is in degrees and is split into six sectors, with f the position inside the sector. Hue
    /// 90 at full saturation and value gives 1.5, so sector 1 with q = 0.5, and the result is (128,
    /// 255, 0).
    /// </summary>
    public static Rgba Hsv(double h, double s, double v, double a = 1)
    {
        h = DMath.Frac(h / 360.0) * 6.0;
        s = DMath.Clamp01(s);
        v = DMath.Clamp01(v);
        var i = (int)Math.Floor(h);
        var f = h - i;
        var p = v * (1 - s);
        var q = v * (1 - (s * f));
        var t = v * (1 - (s * (1 - f)));
        return (i % 6) switch
        {
            0 => FromDouble(v, t, p, a),
            1 => FromDouble(q, v, p, a),
            2 => FromDouble(p, v, t, a),
            3 => FromDouble(p, q, v, a),
            4 => FromDouble(t, p, v, a),
            _ => FromDouble(v, p, q, a),
        };
    }

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>
    /// Alpha is blended along with the colour, and t is not clamped here.
    /// </summary>
    public Rgba Mix(Rgba o, double t) => new(
        (byte)Math.Round(DMath.Lerp(R, o.R, t), MidpointRounding.ToEven),
        (byte)Math.Round(DMath.Lerp(G, o.G, t), MidpointRounding.ToEven),
        (byte)Math.Round(DMath.Lerp(B, o.B, t), MidpointRounding.ToEven),
        (byte)Math.Round(DMath.Lerp(A, o.A, t), MidpointRounding.ToEven));

    /// <summary>Darker and shifted toward violet, the way pixel artists shade.</summary>
    public Rgba Shade(double amount) => Mix(Hex(0x2A1838, A), amount);

    /// <summary>Lighter and shifted toward warm yellow.</summary>
    public Rgba Light(double amount) => Mix(Hex(0xFFF4C8, A), amount);
}
