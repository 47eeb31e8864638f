using System.Text.Json;
using Minijuegos.Engine.Serialization;

namespace Minijuegos.Engine.Assets;

/// <summary>An asset whose document holds more than plain authored fields (an animation clip's typed keys); it reads the whole document itself.</summary>
internal interface ISelfReadingAsset
{
    /// <summary>Reads every key of <paramref name="root"/> except "type" and "comment"; errors go through <paramref name="ctx"/>.</summary>
    void Read(JsonElement root, ReadContext ctx);
}
