// Temporary until the interface scene lands; removed at that merge.
namespace Tamble.Quarrow
{
    public sealed class MainGameUiScene : SingletonComponent<MainGameUiScene>
    {
        public void Initialize(global::Quarrow.Engine.Camera? mainCamera) { }
        public void SetContinuePlayer(PlayerControllerEx? player) { }
    }
}
