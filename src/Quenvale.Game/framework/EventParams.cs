namespace Quenvale.Game.Framework;

/// <summary>What one event parameter slot carries: a type, whether it may be absent, an array length.</summary>
public sealed class ParamType
{
    private readonly Type? _type;
    private readonly string _typeName;

    private ParamType(Type? type, string typeName, bool optional, int arrayLength)
    {
        _type = type;
        _typeName = typeName;
        IsOptional = optional;
        ArrayLength = arrayLength;
    }

    /// <summary>The parameter may be absent (none).</summary>
    public bool IsOptional { get; }

    /// <summary>Required element count of an array parameter; 0 when the parameter is no array or any length is fine.</summary>
    public int ArrayLength { get; }

    /// <summary>Name of the declared type as the error texts show it.</summary>
    public string TypeName => _typeName;

    public static ParamType Of<T>() => new(typeof(T), typeof(T).Name, false, 0);
    public static ParamType Optional<T>() => new(typeof(T), typeof(T).Name, true, 0);
    public static ParamType Array<T>(int length) => new(typeof(T[]), typeof(T).Name + "[" + length + "]", false, length);

    /// <summary>
    /// A type declared by a game area that the framework does not reference (a board or shop type);
    /// it is matched by its simple name.
    /// </summary>
    public static ParamType Named(string typeName) => new(null, typeName, false, 0);

    /// <summary>True when a listener may read this slot as <paramref name="requested"/>.</summary>
    public bool AcceptsRead(Type requested)
    {
        if (requested == typeof(object)) return true;
        var bare = Nullable.GetUnderlyingType(requested) ?? requested;
        return _type != null ? bare == _type : bare.Name == _typeName;
    }

    /// <summary>True when a raised value fits this slot.</summary>
    public bool AcceptsValue(object? value)
    {
        if (value == null) return IsOptional;
        var t = value.GetType();
        if (_type == null)
        {
            for (var b = t; b != null; b = b.BaseType)
                if (b.Name == _typeName) return true;
            return false;
        }
        if (!_type.IsAssignableFrom(t)) return false;
        return ArrayLength == 0 || ((System.Array)value).Length == ArrayLength;
    }
}

/// <summary>Raised when a listener reads an event parameter as another type than the one raised or declared.</summary>
public sealed class EventParamException : InvalidOperationException
{
    public EventParamException(string message) : base(message) { }
}

/// <summary>
/// Typed readers of event parameters. Each key's parameter types are fixed in one table; a read
/// fails with an <see cref="EventParamException"/> naming the key, the slot, the declared type,
/// the raised type and the requested type, so a mistyped raiser or listener shows at once.
/// </summary>
public static partial class EventParams
{
    /// <summary>The enum name of a key, or its number for a value outside the enum.</summary>
    public static string KeyName(int key) => Enum.IsDefined(typeof(EEventType), key) ? ((EEventType)key).ToString() : key.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The declared type of a slot (1 or 2), or null when the key takes nothing there.</summary>
    /// <param name="declared">False when the key has no row in the table at all.</param>
    public static ParamType? DeclaredAt(int key, int slot, out bool declared)
    {
        declared = Declared.TryGetValue((EEventType)key, out var row);
        return slot == 1 ? row.First : row.Second;
    }

    /// <summary>The first parameter, which must be present and be a <typeparamref name="T"/>.</summary>
    public static T GetParam1<T>(this IEvent evt) => Read<T>(evt, 1, evt.GetParam1(), required: true, out _);

    /// <summary>The second parameter, which must be present and be a <typeparamref name="T"/>.</summary>
    public static T GetParam2<T>(this IEvent evt) => Read<T>(evt, 2, evt.GetParam2(), required: true, out _);

    /// <summary>The first parameter when present; false when it is absent. A present value of another type still fails.</summary>
    public static bool TryGetParam1<T>(this IEvent evt, out T value)
    {
        value = Read<T>(evt, 1, evt.GetParam1(), required: false, out var present);
        return present;
    }

    /// <summary>The second parameter when present; false when it is absent. A present value of another type still fails.</summary>
    public static bool TryGetParam2<T>(this IEvent evt, out T value)
    {
        value = Read<T>(evt, 2, evt.GetParam2(), required: false, out var present);
        return present;
    }

    /// <summary>
    /// Checks both parameters of an event against the table. Returns null when they fit, else the
    /// error text. Keys without a row are not checked.
    /// </summary>
    public static string? Check(IEvent evt)
    {
        int key = evt.GetKey();
        for (int slot = 1; slot <= 2; slot++)
        {
            var declaredType = DeclaredAt(key, slot, out bool declared);
            if (!declared) return null;
            var value = slot == 1 ? evt.GetParam1() : evt.GetParam2();
            if (declaredType == null ? value != null : !declaredType.AcceptsValue(value))
                return $"{KeyName(key)}: {SlotName(slot)} parameter raised as {Describe(value)}, declared as {declaredType?.TypeName ?? "none"}";
        }
        return null;
    }

    private static T Read<T>(IEvent evt, int slot, object? value, bool required, out bool present)
    {
        int key = evt.GetKey();
        var declaredType = DeclaredAt(key, slot, out bool declared);
        if (declared)
        {
            if (declaredType == null)
                throw Fail(key, slot, $"the key carries no {SlotName(slot)} parameter, read as {typeof(T).Name}");
            if (!declaredType.AcceptsRead(typeof(T)))
                throw Fail(key, slot, $"declared as {declaredType.TypeName}, read as {typeof(T).Name}");
        }
        if (value == null)
        {
            present = false;
            if (required) throw Fail(key, slot, $"absent, read as {typeof(T).Name}");
            return default!;
        }
        if (value is not T typed)
            throw Fail(key, slot, $"raised as {Describe(value)}, read as {typeof(T).Name}");
        if (declared && !declaredType!.AcceptsValue(value))
            throw Fail(key, slot, $"raised as {Describe(value)}, declared as {declaredType.TypeName}");
        present = true;
        return typed;
    }

    private static string SlotName(int slot) => slot == 1 ? "first" : "second";

    private static string Describe(object? value) => value switch
    {
        null => "none",
        System.Array a => value.GetType().GetElementType()!.Name + "[" + a.Length + "]",
        _ => value.GetType().Name,
    };

    private static EventParamException Fail(int key, int slot, string what) =>
        new($"Event {KeyName(key)}: {SlotName(slot)} parameter {what}");
}
