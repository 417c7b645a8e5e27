using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The colours of the particle effects.</summary>
internal static class EffectPalette
{
    public static readonly Color Dust = Color.FromHex("#FFFFFF").WithAlpha(0.6f);
    public static readonly Color SpeedLine = Color.FromHex("#FFFFFF").WithAlpha(0.55f);
    public static readonly Color Trail = Color.FromHex("#FFFFFF").WithAlpha(0.7f);
    public static readonly Color TrailEnd = Color.FromHex("#9FE8FF").WithAlpha(0f);
    public static readonly Color Contrail = Color.FromHex("#9FF3FF").WithAlpha(0.9f);
    public static readonly Color AccelBurst = Color.FromHex("#7FF6FF").WithAlpha(0.9f);
    public static readonly Color ConfettiPink = Color.FromHex("#FF4FA3");
    public static readonly Color ConfettiYellow = Color.FromHex("#FFE14F");
    public static readonly Color ConfettiCyan = Color.FromHex("#3FD8F2");
    public static readonly Color ConfettiGreen = Color.FromHex("#5EE07A");
    public static readonly Color ConfettiViolet = Color.FromHex("#9C7BFF");
    public static readonly Color ConfettiOrange = Color.FromHex("#FF8A3D");
    public static readonly Color ConfettiWhite = Color.FromHex("#FFF8EC");
    public static readonly Color ConfettiGold = Color.FromHex("#FFC23A");

    /// <summary>One of these per piece of confetti, kept for its whole fall.</summary>
    public static readonly Color[] Confetti = { ConfettiPink, ConfettiYellow, ConfettiCyan, ConfettiGreen, ConfettiViolet, ConfettiOrange, ConfettiWhite };

    /// <summary>The paper over the podium: the confetti's colours with more gold, and no white to grey out against the sky.</summary>
    public static readonly Color[] Fireworks = { ConfettiYellow, ConfettiGold, ConfettiPink, ConfettiCyan, ConfettiViolet, ConfettiOrange };
    public static readonly Color LandingDust = Color.FromHex("#F3E6D6").WithAlpha(0.85f);
    public static readonly Color Sparkle = Color.FromHex("#FFF1A8");
    public static readonly Color SparkleEnd = Color.FromHex("#FFB300").WithAlpha(0f);
    public static readonly Color Clear = Color.FromHex("#FFFFFF").WithAlpha(0f);
}
