/*
 * Gives the game one shared holder of its skin and enemy-name tables. The first read of Instance
 * instantiates the registered template and keeps it across scenes; later reads return the same
 * object.
 */
using Quarrow.Engine;
using ZQ.Excel;

namespace Tamble;

/// <summary>Holds the game's master tables; built once from its template and kept for the run.</summary>
public sealed class MasterDataManager : SingletonComponent<MasterDataManager>
{
    public const string TemplateName = "MasterDataManager";

    private static readonly HostLocal<MasterDataManager?> HostInstance = new();

    private static ref MasterDataManager? instance => ref HostInstance.Value;

    public SkinMaster? skinMaster;
    public EnemyNameMaster? enemyNameMaster;

    /// <summary>
    /// Hides the base class's Instance, so only reads through MasterDataManager take this template
    /// path.
    /// </summary>
    public static new MasterDataManager Instance
    {
        get
        {
            if (instance == null)
            {
                var template = BuiltinResources.Load<Template>(TemplateName)
                    ?? throw new InvalidOperationException($"The template '{TemplateName}' is not registered.");
                instance = template.Instantiate<MasterDataManager>();
                SceneObject.KeepAcrossScenes(instance);
            }
            return instance!;
        }
    }

    /// <summary>
    /// Creates a table on first read if the field is still null, then keeps it, so callers never
    /// get null.
    /// </summary>
    public SkinMaster SkinMaster => skinMaster ??= new SkinMaster();

    public EnemyNameMaster EnemyNameMaster => enemyNameMaster ??= new EnemyNameMaster();
}
