using System.Globalization;

namespace Dungeon.Game;

// The body position of lab parts chosen at the result, as its picture and name.
public partial class AdventureRoomEventStoredData
{
    public string GetPartsPosIcon() => "IMG-LabPartsPos-{0}".ToFormat(SelectedPos.ToString("0", CultureInfo.InvariantCulture)).ToLang();

    public string GetPartsPosName() => "NM-LabPartsPos-{0}".ToFormat(SelectedPos.ToString("0", CultureInfo.InvariantCulture)).ToLang();
}
