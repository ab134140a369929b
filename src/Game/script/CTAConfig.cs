namespace Zorbalix.Game;

/// <summary>One call-to-action slot: which column and how urgent.</summary>
public class CTAConfig
{
    public CTAConfig(bool isLeft, float score)
    {
        IsLeft = isLeft;
        Score = score;
    }

    public bool IsLeft;

    public float Score;
}
