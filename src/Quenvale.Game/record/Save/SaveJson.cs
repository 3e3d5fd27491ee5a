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

    /// <summary>
    /// The JSON text of <paramref name="value"/>. Each thread writes into a text buffer it keeps, so
    /// a save allocates its text once instead of growing a buffer to the record's size every time.
    /// </summary>
    public static string Serialize<T>(T value) => Serialize(value, typeof(T));

    /// <summary>The JSON text of <paramref name="value"/> written as a <paramref name="type"/>.</summary>
    public static string Serialize(object? value, Type type)
    {
        var text = t_text ??= new System.Text.StringBuilder(InitialTextCapacity);
        text.Clear();
        try
        {
            using var writer = new StringWriter(text, System.Globalization.CultureInfo.InvariantCulture);
            using var json = new JsonTextWriter(writer) { Formatting = Settings.Formatting };
            JsonSerializer.Create(Settings).Serialize(json, value, type);
            return text.ToString();
        }
        finally
        {
            // An unusually large text is not kept for the rest of the process.
            if (text.Capacity > MaxKeptTextCapacity) t_text = null;
        }
    }

    private const int InitialTextCapacity = 16 * 1024;
    private const int MaxKeptTextCapacity = 1024 * 1024;
    [ThreadStatic] private static System.Text.StringBuilder? t_text;

    public static T? Deserialize<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings);

    /// <summary>
    /// Writes a throwaway sample of <paramref name="root"/> once, so the library builds its picture of
    /// every type under it and compiles its field readers and writing code before the first real save
    /// needs them. The sample is made by reflection, one value of every kind the type holds and one
    /// item in every list and map, without running any constructor, so it touches nothing but the
    /// types themselves and may be made on any thread. An object type met twice is the same object,
    /// so the writing of references is prepared too. <paramref name="times"/> writes the sample more
    /// than once (the runtime optimises code that has run often).
    /// </summary>
    public static void WarmUp(Type root, int times = 1)
    {
        var samples = new object?[2];
        for (int variant = 0; variant < samples.Length; variant++)
            samples[variant] = SampleOf(root, variant, new HashSet<Type>(), new Dictionary<Type, object>());
        for (int i = 0; i < times; i++)
            foreach (var sample in samples)
                Serialize(sample, root);
    }

    private static object? SampleOf(Type type, int variant, HashSet<Type> open, Dictionary<Type, object> made)
    {
        var resolver = Settings.ContractResolver!;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum)
        {
            var names = Enum.GetValues(type);
            return names.GetValue(variant % names.Length);
        }
        // Values that take the writing paths real records take, one kind in each variant: whole and
        // fractional numbers, plain and escaped text, times without a zone and local times (whose
        // offset needs the machine's time zone).
        bool first = variant == 0;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.String: return first ? "player" : "\"é\"";
            case TypeCode.Double: return first ? 137.0 : 1.25;
            case TypeCode.Single: return first ? 1f : 1.25f;
            case TypeCode.DateTime: return first ? default : new DateTime(2000, 1, 2, 3, 4, 5, 6, DateTimeKind.Local);
            case TypeCode.Boolean: return first;
            case TypeCode.Object: break;
            default: return Convert.ChangeType(first ? 7 : -1, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        if (type.IsValueType) return RuntimeHelpers.GetUninitializedObject(type);
        // An object reached a second time is written as a reference to the first, as in real records.
        if (made.TryGetValue(type, out var again)) return again;
        if (!open.Add(type)) return null; // a type inside itself: one level is enough
        try
        {
            switch (resolver.ResolveContract(type))
            {
                case JsonDictionaryContract d when d.DictionaryKeyType != null && d.DictionaryValueType != null && !type.IsAbstract && !type.IsInterface:
                {
                    var map = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
                    var key = SampleOf(d.DictionaryKeyType, variant, open, made);
                    if (key != null) map[key] = SampleOf(d.DictionaryValueType, variant, open, made);
                    return map;
                }
                case JsonArrayContract a when a.CollectionItemType != null && !type.IsAbstract && !type.IsInterface:
                {
                    var item = SampleOf(a.CollectionItemType, variant, open, made);
                    if (type.IsArray)
                    {
                        var array = Array.CreateInstance(a.CollectionItemType, 1);
                        array.SetValue(item, 0);
                        return array;
                    }
                    var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                    list.Add(item);
                    return list;
                }
                case JsonObjectContract o:
                {
                    var value = RuntimeHelpers.GetUninitializedObject(type);
                    made[type] = value;
                    foreach (var p in o.Properties)
                        if (p.PropertyType != null && p.ValueProvider != null && !p.Ignored)
                            p.ValueProvider.SetValue(value, SampleOf(p.PropertyType, variant, open, made));
                    return value;
                }
                default:
                    return null;
            }
        }
        finally
        {
            open.Remove(type);
        }
    }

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
            if (member is FieldInfo live && live.IsDefined(typeof(LiveDefaultAttribute)) && property.ValueProvider != null)
                property.ValueProvider = new HeardOnWorker(property.ValueProvider, live);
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

    /// <summary>Tells a worker's read (<see cref="SavePreparation"/>) that the file set a field whose default is the main thread's.</summary>
    private sealed class HeardOnWorker(IValueProvider inner, FieldInfo field) : IValueProvider
    {
        public void SetValue(object target, object? value)
        {
            SavePreparation.Heard(target, field);
            inner.SetValue(target, value);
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
