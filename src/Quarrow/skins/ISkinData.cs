using Quarrow.Engine;
using Tamble.Quarrow;

namespace Tamble.Game;

/// <summary>What screens read of a skin.</summary>
public interface ISkinData
{
    int SkinID { get; }

    int SkinPageIndex { get; }

    bool IsDefaultOpen { get; }

    Sprite? IconSprite { get; }

    PlayerModel? PlayerModel { get; }
}
