namespace Quarrow.Engine;

/// <summary>The flat shape a particle is drawn as, facing the camera.</summary>
public enum ParticleSprite : byte
{
    /// <summary>A square that keeps upright: dust, glints, trails.</summary>
    Square,

    /// <summary>A paper strip three times as long as it is wide, turning and tumbling as it falls.</summary>
    Strip,

    /// <summary>A round paper dot, tumbling.</summary>
    Circle,

    /// <summary>A five-pointed star, tumbling.</summary>
    Star,

    /// <summary>A paper triangle, tumbling.</summary>
    Triangle,
}
