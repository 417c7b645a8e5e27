/*
 * Holds the rows from which SkinManager builds one SkinData each; ids must be unique, because its
 * dictionary throws on a repeated key.
 */
using Quarrow.Engine;

namespace ZQ.Excel;

/// <summary>The skin master table, generated from a spreadsheet: one row per skin, in display order.</summary>
public sealed class SkinMaster
{
    [SerializedField] public List<Param> param = new();

    public sealed class Param
    {
        [SerializedField] public int id;
        [SerializedField] public string icon_sprite_path = string.Empty;
        [SerializedField] public string model_path = string.Empty;
        /// <summary>
        /// Counts from 1, as SkinButtonListManager compares it with the page's list index plus one.
        /// </summary>
        [SerializedField] public int skin_page;

        public int Id => id;

        public string Icon_sprite_path => icon_sprite_path;

        public string Model_path => model_path;

        public int Skin_page => skin_page;

        /// <summary>
        /// Overwrites this row in place; a SkinData already initialized from it keeps the values it
        /// copied.
        /// </summary>
        public void SetData(Param other)
        {
            id = other.id;
            icon_sprite_path = other.icon_sprite_path;
            model_path = other.model_path;
            skin_page = other.skin_page;
        }
    }
}
