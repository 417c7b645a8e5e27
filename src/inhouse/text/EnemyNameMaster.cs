using Quarrow.Engine;

namespace ZQ.Excel;

/// <summary>A master table of enemy names by ID, generated from a spreadsheet.</summary>
public sealed class EnemyNameMaster
{
    [SerializedField] public List<Param> param = new();

    public sealed class Param
    {
        [SerializedField] public int id;
        [SerializedField] public string name = string.Empty;

        public int Id => id;

        public string Name => name;

        public void SetData(Param other)
        {
            id = other.id;
            name = other.name;
        }
    }
}
