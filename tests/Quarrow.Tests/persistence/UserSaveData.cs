using Quarrow.Engine;
using ZQ;

namespace Quarrow.Tests.persistence.Twin;

/// <summary>A record with the progress record's short name and a field of the same name, in another namespace.</summary>
public sealed class UserSaveData : JsonSaveData<UserSaveData>
{
    [SerializedField] public int stageID = 1;

    public static string Key => SaveDataKey;
}
