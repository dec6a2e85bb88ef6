namespace Plindor.Game.Level;

/// <summary>How high each kind of placed object stands (single-precision values).</summary>
public static class Heights
{
    public const float Ground = 5.784f;
    public const float Truck = 6.34f;
    public const float StartBase = 5.784f;
    public const float Cargo = 6.4719996f;
    public const float StartLine = 6.3719997f;
    public const float Bay = 6.372f;
    public const float StaticLine = 6.372349f;
    public const float Pad = 6.604f;
    public const float Arm = 5.854f;
}
