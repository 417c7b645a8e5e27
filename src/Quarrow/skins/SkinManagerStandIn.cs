// Temporary until the skin catalogue lands; removed at that merge.
namespace Tamble.Game
{
    public sealed class SkinManager : SingletonClass<SkinManager>
    {
        public bool IsLoadCompleted => true;
        public void Initialize() { }
    }
}
