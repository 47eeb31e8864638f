/*
 * Builds the JSON content for the gacha tests: a small catalogue of Tazos and two scenes that use
 * it, the bag screen and the collection screen. WriteCatalogue puts the asset files into the
 * harness's content copy and has to run before a scene that names them is opened. The scene
 * methods only return text, which the caller writes under the scene's file name. Both share
 * Progress for the saved state and Catalogue for the list of assets.
 */
using System.Text;

namespace Minijuegos.Game.Tests;

/// <summary>A bag screen and a collection screen over a small catalogue, written into a content copy.</summary>
internal static class GachaFixtures
{
    public static void WriteCatalogue(Harness h, int count)
    {
        h.WriteContent("art/test/t.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64"/>""");
        h.WriteContent("materials/test.json", """{ "type": "Material", "Texture": "art/test/t.svg" }""");
        h.WriteContent("animations/test.json", """{ "type": "AnimationClip", "Length": 1 }""");
        for (var i = 0; i < count; i++)
        {
            // The ID is the position plus 10, so a test can tell the two apart: the first Tazo
            // shows 10 on screen but is saved as 0.
            h.WriteContent($"tazos/test_{i}.json", $$"""
            { "type": "TazoSO", "ID": {{i + 10}}, "Name": "Tazo {{i}}", "Descrition": "Desc {{i}}", "Icon": "art/test/t.svg", "MaterialIcon": "materials/test.json" }
            """);
        }
    }

    /// <summary>
    /// The order fixes each Tazo's position in the catalogue. The count must not exceed the one
    /// given to WriteCatalogue, or the list names files that were not written.
    /// </summary>
    public static string Catalogue(int count) =>
        "[" + string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"tazos/test_{i}.json\"")) + "]";

    /// <summary>
    /// Despite the field's name, the unlocked list holds catalogue positions, not the ID values of
    /// the assets. The text ends in a comma, so another object must follow.
    /// </summary>
    public static string Progress(int tickets, string unlocked = "[]") => $$"""
        { "name": "Progress", "components": [
            { "type": "SaveGameManager", "FileData": { "Tickets": {{tickets}}, "UnlockedTazosIDs": {{unlocked}} } },
            { "type": "TicketsManager" } ] },
        """;

    /// <summary>
    /// Weights and unlocked are raw JSON. The default weights add up to 100, so each one is also
    /// its chance in percent. The three animation states share one clip because tests look only at
    /// the state's name, and the disc has two material slots because the Tazo's face goes into the
    /// second. References are paths from the scene root, so renaming an object means changing them
    /// too.
    /// </summary>
    public static string BagScene(int tickets, int catalogue, string weights = """{ "Tazo": 60, "Freebie": 30, "Empty": 10 }""", int price = 3, string unlocked = "[]") => $$"""
    { "objects": [
        {{Progress(tickets, unlocked)}}
        { "name": "Catalogue", "components": [ { "type": "TazosDataBase", "DataBase": {{Catalogue(catalogue)}} } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Panel", "children": [
            { "name": "Button", "components": [ { "type": "Button" } ], "children": [
              { "name": "Caption", "components": [ { "type": "TextLabel" } ] } ] },
            { "name": "Count", "components": [ { "type": "TextLabel" } ] } ] },
          { "name": "Opening", "components": [ { "type": "AnimationPlayer", "States": [
              { "Name": "OpenTazo", "Clip": "animations/test.json" },
              { "Name": "OpenValeOtro", "Clip": "animations/test.json" },
              { "Name": "OpenNada", "Clip": "animations/test.json" } ] } ], "children": [
            { "name": "Disc", "components": [ { "type": "MeshRenderer3D", "materials": ["materials/test.json", "materials/test.json"] } ] },
            { "name": "Id", "components": [ { "type": "TextLabel" } ] } ] } ] },
        { "name": "Bag", "components": [
            { "type": "GachaSystem", "OpenGachaPanel": "Canvas/Panel", "TazoModel": "Canvas/Opening/Disc", "TazoId": "Canvas/Opening/Id",
              "openAnimation": "Canvas/Opening", "gachaPrice": {{price}}, "PrizesOdds": {{weights}} },
            { "type": "OpenBagController", "gachaSystemController": "Bag", "ButtonText": "Canvas/Panel/Button/Caption",
              "OpenGachaButton": "Canvas/Panel/Button", "TicketsCount": "Canvas/Panel/Count",
              "ActiveButtonText": "Abrir", "DisableButtonText": "Sin tickets" } ] }
    ] }
    """;

    /// <summary>
    /// The number of tiles is separate from the size of the catalogue, so a test can have Tazos
    /// without a tile. Tiles start in their locked look, with a half-transparent black icon and ???
    /// as name, and the description box starts hidden.
    /// </summary>
    public static string CollectionScene(int catalogue, int tiles, string unlocked)
    {
        var sb = new StringBuilder();
        sb.Append("{ \"objects\": [").Append(Progress(0, unlocked));
        sb.Append($$"""{ "name": "Catalogue", "components": [ { "type": "TazosDataBase", "DataBase": {{Catalogue(catalogue)}} } ] },""");
        sb.Append("""
            { "name": "Panel", "components": [ { "type": "TazoDescPanelController", "TazoIcon": "Panel/Box/Icon", "TazoName": "Panel/Box/Name",
                                                  "TazoDesc": "Panel/Box/Desc", "panel": "Panel/Box" } ], "children": [
              { "name": "Box", "active": false, "children": [
                { "name": "Icon", "components": [ { "type": "Image" } ] },
                { "name": "Name", "components": [ { "type": "TextLabel" } ] },
                { "name": "Desc", "components": [ { "type": "TextLabel" } ] } ] } ] },
            """);
        // Paths are collected in tile order, which makes a tile's place in TazosCollection match
        // the catalogue position it shows.
        var tileNames = new List<string>();
        for (var i = 0; i < tiles; i++)
        {
            tileNames.Add($"\"Tiles/T{i}\"");
        }
        sb.Append("{ \"name\": \"Tiles\", \"children\": [");
        for (var i = 0; i < tiles; i++)
        {
            sb.Append($$"""
                { "name": "T{{i}}", "components": [ { "type": "TazoCollectionController", "panelController": "Panel", "TazoIcon": "Tiles/T{{i}}/Icon",
                                                      "TazoName": "Tiles/T{{i}}/Name" } ], "children": [
                  { "name": "Icon", "components": [ { "type": "Image", "Color": "#00000080" } ] },
                  { "name": "Name", "components": [ { "type": "TextLabel", "Text": "???" } ] } ] }
                """);
            // Separates the tiles without leaving a comma after the last one; with no tiles the
            // array is simply empty.
            sb.Append(i + 1 < tiles ? "," : "");
        }
        sb.Append("] },");
        sb.Append($$"""{ "name": "Screen", "components": [ { "type": "CollectionScreenController", "TazosCollection": [{{string.Join(", ", tileNames)}}] } ] }""");
        sb.Append("] }");
        return sb.ToString();
    }
}
