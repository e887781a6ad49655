// CIELAB colours and the CIEDE2000 difference between two of them, for measuring colours as drawn.
namespace Unchain.Tests.Support;

/// <summary>
/// Turns an sRGB pixel into lightness and two colour axes, then measures how far apart two such
/// colours look. FromSrgb undoes the gamma, goes through XYZ relative to the white point and ends
/// in Lab. Ciede2000 takes two of those results and returns 0 for equal colours.
/// </summary>
public readonly record struct Lab(double L, double A, double B)
{
    /// <summary>An sRGB pixel under the D65 white.</summary>
    public static Lab FromSrgb((byte R, byte G, byte B) pixel)
    {
        // The pattern only names c / 255 as u. Byte 10 (0.039) takes the straight segment, byte 11
        // (0.043) the power curve.
        static double Linear(byte c) => c / 255.0 is var u && u <= 0.04045 ? u / 12.92 : Math.Pow((u + 0.055) / 1.055, 2.4);
        double r = Linear(pixel.R), g = Linear(pixel.G), b = Linear(pixel.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b, z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // Both branches meet at 6/29, so there is no jump; black gives 16/116, which makes L 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return new Lab(116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>The CIEDE2000 colour difference (Sharma, Wu and Dalal's formulation), with the parametric factors at 1.</summary>
    public static double Ciede2000(Lab one, Lab two)
    {
        static double Rad(double degrees) => degrees * Math.PI / 180;
        double c1 = Math.Sqrt(one.A * one.A + one.B * one.B), c2 = Math.Sqrt(two.A * two.A + two.B * two.B);
        double meanC7 = Math.Pow((c1 + c2) / 2, 7);
        // Near 0.5 for greys and near 0 for vivid colours, so only weak colours get their A axis
        // stretched.
        double g = 0.5 * (1 - Math.Sqrt(meanC7 / (meanC7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * one.A, a2 = (1 + g) * two.A;
        double c1p = Math.Sqrt(a1 * a1 + one.B * one.B), c2p = Math.Sqrt(a2 * a2 + two.B * two.B);
        double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;
        double h1 = Hue(one.B, a1), h2 = Hue(two.B, a2);
        double dL = two.L - one.L, dC = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 is -340, which becomes 20.
        double dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double meanL = (one.L + two.L) / 2, meanCp = (c1p + c2p) / 2;
        // The mean must wrap too: 350 and 10 give 0, not 180. A grey has hue 0, so the sum is the
        // other colour's hue.
        double meanH = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(meanH - 30)) + 0.24 * Math.Cos(Rad(2 * meanH)) + 0.32 * Math.Cos(Rad(3 * meanH + 6)) - 0.20 * Math.Cos(Rad(4 * meanH - 63));
        double turn = 30 * Math.Exp(-Math.Pow((meanH - 275) / 25, 2));
        double meanCp7 = Math.Pow(meanCp, 7);
        double rc = 2 * Math.Sqrt(meanCp7 / (meanCp7 + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(meanL - 50, 2) / Math.Sqrt(20 + Math.Pow(meanL - 50, 2));
        double sc = 1 + 0.045 * meanCp, sh = 1 + 0.015 * meanCp * t;
        // Couples chroma and hue differences, strongest for vivid colours around hue 275, where
        // turn peaks at 30.
        double rt = -Math.Sin(Rad(2 * turn)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
