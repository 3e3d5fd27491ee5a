using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace Quenvale.Game.Record.Save;

/// <summary>
/// JSON form of the player record: compact, public instance fields only (minus [NonSerialized]) in
/// declaration order, enums by name, round-trip ISO dates, int-keyed maps as arrays of Key/Value
/// objects, objects reached twice written once with "$id" and referred to with "$ref".
/// </summary>
public static class SaveJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.None,
        PreserveReferencesHandling = PreserveReferencesHandling.Objects,
        ReferenceLoopHandling = ReferenceLoopHandling.Serialize,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        DateParseHandling = DateParseHandling.DateTime,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
        TypeNameHandling = TypeNameHandling.None,
        ContractResolver = new RecordContractResolver(),
        Converters = { new StringEnumConverter(), new IntKeyedMapConverter() },
    };

    public static string Serialize<T>(T value) => JsonConvert.SerializeObject(value, typeof(T), Settings);

    public static T? Deserialize<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings);

    /// <summary>
    /// Takes public instance fields only. Record classes that are built from table data through a
    /// constructor with arguments are created blank (all zero) on load through their private
    /// parameterless constructor, or uninitialised when they have none.
    /// </summary>
    private sealed class RecordContractResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var members = new List<MemberInfo>();
            // Walk from the root base down so inherited fields come first, each type in declaration order.
            var chain = new Stack<Type>();
            for (var t = objectType; t != null && t != typeof(object); t = t.BaseType) chain.Push(t);
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                    members.Add(f);
                }
            }
            return members;
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            property.Readable = true;
            property.Writable = true;
            return property;
        }

        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            var contract = base.CreateObjectContract(objectType);
            if (!objectType.IsValueType && objectType.GetConstructor(Type.EmptyTypes) == null)
            {
                var hidden = objectType.GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
                contract.DefaultCreator = hidden != null
                    ? () => hidden.Invoke(null)
                    : () => RuntimeHelpers.GetUninitializedObject(objectType);
                contract.DefaultCreatorNonPublic = false;
                contract.OverrideCreator = null;
                contract.CreatorParameters.Clear();
            }
            return contract;
        }
    }

    /// <summary>Writes Dictionary&lt;int, T&gt; as [{"Key":k,"Value":v},...] and reads it back.</summary>
    private sealed class IntKeyedMapConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) =>
            objectType.IsGenericType && objectType.GetGenericTypeDefinition() == typeof(Dictionary<,>)
            && objectType.GetGenericArguments()[0] == typeof(int);

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            if (value == null) { writer.WriteNull(); return; }
            var dict = (System.Collections.IDictionary)value;
            writer.WriteStartArray();
            foreach (System.Collections.DictionaryEntry entry in dict)
            {
                writer.WriteStartObject();
                writer.WritePropertyName("Key");
                writer.WriteValue((int)entry.Key);
                writer.WritePropertyName("Value");
                serializer.Serialize(writer, entry.Value);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null) return null;
            var valueType = objectType.GetGenericArguments()[1];
            var dict = (System.Collections.IDictionary)Activator.CreateInstance(objectType)!;
            if (reader.TokenType != JsonToken.StartArray)
                throw new JsonSerializationException($"expected an array of Key/Value objects for {objectType.Name}");
            while (reader.Read() && reader.TokenType != JsonToken.EndArray)
            {
                if (reader.TokenType != JsonToken.StartObject)
                    throw new JsonSerializationException("expected a Key/Value object");
                int? key = null;
                object? val = null;
                while (reader.Read() && reader.TokenType != JsonToken.EndObject)
                {
                    var name = (string?)reader.Value;
                    reader.Read();
                    if (name == "Key") key = Convert.ToInt32(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
                    else if (name == "Value") val = serializer.Deserialize(reader, valueType);
                    else reader.Skip();
                }
                if (key == null) throw new JsonSerializationException("Key/Value entry without a Key");
                dict[key.Value] = val ?? (valueType.IsValueType ? Activator.CreateInstance(valueType) : null);
            }
            return dict;
        }
    }
}
