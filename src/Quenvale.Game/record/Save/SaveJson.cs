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
        Converters = { new DefinedEnumConverter(), new FiniteNumberConverter(), new IntKeyedMapConverter() },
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

        private readonly NullabilityInfoContext _nullability = new();

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            property.Readable = true;
            property.Writable = true;
            // A part the record always has (a non-nullable reference field) that the file sets to
            // null keeps its default, as a part missing from the file does.
            if (member is FieldInfo field && !field.FieldType.IsValueType && property.ValueProvider != null)
            {
                NullabilityInfo info;
                lock (_nullability) info = _nullability.Create(field);
                if (info.WriteState == NullabilityState.NotNull)
                    property.ValueProvider = new KeepDefaultOnNull(property.ValueProvider);
            }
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

    /// <summary>Ignores a null written over a part that always exists.</summary>
    private sealed class KeepDefaultOnNull(IValueProvider inner) : IValueProvider
    {
        public void SetValue(object target, object? value)
        {
            if (value != null) inner.SetValue(target, value);
        }

        public object? GetValue(object target) => inner.GetValue(target);
    }

    /// <summary>
    /// Enums by member name. Reading accepts only values the type defines: an unknown name, a number
    /// outside the type or a combination of names makes the file unreadable.
    /// </summary>
    private sealed class DefinedEnumConverter : StringEnumConverter
    {
        /// <summary>A value outside its type would be written as a number that reading refuses: the save fails instead.</summary>
        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            if (value != null && !Enum.IsDefined(value.GetType(), value))
                throw new JsonSerializationException($"{writer.Path}: {value} is not a value of {value.GetType().Name}");
            base.WriteJson(writer, value, serializer);
        }

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            var value = base.ReadJson(reader, objectType, existingValue, serializer);
            var enumType = Nullable.GetUnderlyingType(objectType) ?? objectType;
            if (value != null && !Enum.IsDefined(enumType, value))
                throw new JsonSerializationException($"{reader.Path}: {value} is not a value of {enumType.Name}");
            return value;
        }
    }

    /// <summary>
    /// Doubles and floats. Reading refuses NaN, infinities and numbers beyond the type's range, so a
    /// file holding one is unreadable; writing refuses them too, so a save fails (and the files on
    /// disk stay as they were) rather than write a file the next start could not read.
    /// </summary>
    private sealed class FiniteNumberConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => objectType == typeof(double) || objectType == typeof(float);

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            switch (value)
            {
                case double d when double.IsFinite(d):
                    writer.WriteValue(d);
                    break;
                case float f when float.IsFinite(f):
                    writer.WriteValue(f);
                    break;
                default:
                    throw new JsonSerializationException($"{writer.Path}: {value} is not a finite number");
            }
        }

        public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            double value = reader.TokenType switch
            {
                JsonToken.Integer when reader.Value is System.Numerics.BigInteger big => (double)big,
                JsonToken.Integer or JsonToken.Float => Convert.ToDouble(reader.Value, System.Globalization.CultureInfo.InvariantCulture),
                _ => throw new JsonSerializationException($"{reader.Path}: a number was expected, not {reader.TokenType}"),
            };
            if (!double.IsFinite(value) || (objectType == typeof(float) && !float.IsFinite((float)value)))
                throw new JsonSerializationException($"{reader.Path}: {value} is not a finite number");
            return objectType == typeof(float) ? (object)(float)value : value;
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
