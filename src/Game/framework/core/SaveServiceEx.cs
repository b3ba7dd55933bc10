namespace Dungeon.Game;

/// <summary>The whole-save archive's travelling forms: its map from file path to file bytes as JSON, compressed.</summary>
public static class SaveServiceEx
{
    /// <summary>The map as zip text.</summary>
    public static string ConvertToStockString(Dictionary<string, byte[]> map) => StringExZip.ToZip(StringExJson.ToJson(map));

    /// <summary>The map as zlib bytes.</summary>
    public static byte[] ConvertToStockBytes(Dictionary<string, byte[]> map) => StringExJson.WithUtf8Json(map, StringExZip.Compress);

    /// <summary>The map from zip text; null when the text holds the JSON null. Unreadable data raises InvalidDataException.</summary>
    public static Dictionary<string, byte[]>? UnpackFromZip(string zipped) =>
        StringExJson.FromJson<Dictionary<string, byte[]>>(StringExZip.Unzip(zipped));

    /// <summary>The map from zlib bytes; null when they hold the JSON null. Unreadable data raises InvalidDataException.</summary>
    public static Dictionary<string, byte[]>? UnpackFromZip(byte[] zipped) =>
        StringExJson.FromJson<Dictionary<string, byte[]>>(StringExZip.Unzip(zipped));
}
