/*
 * Converts parsed JSON into typed .NET values by recursing over the target type. Populate looks up
 * a member for each key and asks TryRead for its value; TryRead picks a reader by type, and
 * ReadRecord and ReadItems call back into Populate and TryRead for nested data. The readers share
 * one contract: false means the error is already logged, so the caller skips the value without
 * reporting it again. Object references are looked up through the BuildContext during the read, so
 * the objects they name must be findable there by then.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Forkful.Engine.Scenes;

/// <summary>
/// Turns JSON values of scene and template files into field values of the field's type, and sets them on components
/// and nested records. Every problem is logged with the file and the JSON path of the element, and only that element
/// is skipped.
/// </summary>
internal sealed class SceneValueReader
{
    /// <summary>
    /// These keys mark a reference when one of them is the sole key of a JSON object and its value
    /// is a string. They are matched in exact case, and ReadReference switches on the same
    /// constants.
    /// </summary>
    private const string RefKey = "ref";
    private const string TemplateKey = "template";
    private const string ResourceKey = "resource";

    private readonly World _world;

    public SceneValueReader(World world) => _world = world;

    public void Error(BuildContext context, string path, string message) => _world.Log.Error($"{context.File}: {path}: {message}");

    /// <summary>
    /// Sets the members named in <paramref name="json"/> (an object) on <paramref name="target"/>. A key equal to
    /// <paramref name="skipKey"/> (exact case) is not a member (a component entry's "type").
    /// </summary>
    public void Populate(object target, JsonElement json, BuildContext context, string path, string? skipKey = null)
    {
        // The lookup uses the runtime type of the target, so members of a derived component are
        // found even when the caller holds a base reference. A key repeated in the JSON is applied
        // once per occurrence, in file order, so the last readable one wins.
        var members = SceneMemberTable.For(target.GetType());
        foreach (var property in json.EnumerateObject())
        {
            if (skipKey != null && property.NameEquals(skipKey)) continue;
            var memberPath = path + "." + property.Name;
            if (!members.TryGetValue(property.Name, out var member))
            {
                Error(context, memberPath, $"{target.GetType().Name} has no field or settable property named '{property.Name}'");
                continue;
            }
            // The present value matters to nested records, which are filled in place. A getter
            // that throws is treated as having no value, and a record is then created from
            // scratch.
            object? current;
            try { current = member.Get(target); }
            catch (Exception) { current = null; }
            if (!TryRead(property.Value, member.Type, current, context, memberPath, out var value)) continue;
            // The write-back is needed even when a record was filled in place: a struct member was
            // read as a boxed copy, so its changes reach the target through this call.
            try { member.Set(target, value); }
            catch (Exception e) // a setter is game code: its fault must not stop the load
            {
                Error(context, memberPath, $"could not be set: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Reads <paramref name="json"/> as a value of <paramref name="type"/>. <paramref name="current"/> is the member's
    /// present value: nested records and structs are filled in place so unnamed members keep their defaults.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, object? current, BuildContext context, string path, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is settled before the Nullable wrapper is dropped, because afterwards int? and int
        // look the same. So null is accepted for a class, an array or int?, and refused for a
        // plain int.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying != null) return true;
            return Fail(context, path, $"null is not a value of {Describe(type)}");
        }
        // A boxed int? has the same form as a boxed int, so reading the underlying type gives a
        // value that the nullable member accepts.
        if (underlying != null) type = underlying;

        // References come before the type checks because they share the object shape of a nested
        // record; {"ref": "A/B"} would otherwise be read as a record with a member named ref.
        if (TryGetReference(json, out var kind, out var target, out var badReference))
            return ReadReference(kind, target, type, context, path, out value);
        if (badReference != null) return Fail(context, path, badReference);

        if (type == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.String) return Fail(context, path, "expected a string");
            value = json.GetString();
            return true;
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail(context, path, "expected true or false");
            value = json.GetBoolean();
            return true;
        }
        // Enums must be tested before numbers: Type.GetTypeCode reports an enum's underlying
        // integer type, so IsNumber is true for them as well.
        if (type.IsEnum) return ReadEnum(json, type, context, path, out value);
        if (IsNumber(type)) return ReadNumber(json, type, context, path, out value);

        if (type == typeof(Vector2)) return ReadFloats(json, 2, context, path, out var v2) && Set(out value, new Vector2(v2[0], v2[1]));
        if (type == typeof(Vector3)) return ReadFloats(json, 3, context, path, out var v3) && Set(out value, new Vector3(v3[0], v3[1], v3[2]));
        if (type == typeof(Vector4)) return ReadFloats(json, 4, context, path, out var v4) && Set(out value, new Vector4(v4[0], v4[1], v4[2], v4[3]));
        if (type == typeof(AetherVector2)) return ReadFloats(json, 2, context, path, out var a2) && Set(out value, new AetherVector2(a2[0], a2[1]));
        if (type == typeof(Quaternion)) return ReadRotation(json, context, path, out value);
        if (type == typeof(Color)) return ReadColor(json, context, path, out value);

        // References were handled above, so JSON that reaches this line for a Template or object
        // type has the wrong shape. Failing here gives a message that shows the expected form.
        if (type == typeof(Template)) return Fail(context, path, "expected a template reference {\"template\": \"Name\"}");
        if (IsObjectReferenceType(type)) return Fail(context, path, $"expected an object reference {{\"ref\": \"Path/From/Root\"}} for {Describe(type)}");

        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(json, type.GetElementType()!, context, path, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, context, path, out value);
        // Kept last because IsRecordType also accepts structs such as Vector2 and Color, which
        // have their own readers above. A multi-dimensional array passes neither the array test
        // nor this one and ends at the failure below.
        if (IsRecordType(type)) return ReadRecord(json, type, current, context, path, out value);

        return Fail(context, path, $"fields of type {Describe(type)} cannot be set from data");
    }

    /// <summary>Reads 1 to <paramref name="size"/> numbers (missing trailing ones are 0), for poses and vectors.</summary>
    public bool ReadFloats(JsonElement json, int size, BuildContext context, string path, out float[] values)
    {
        // The array has its full size from the start, so trailing numbers left out stay 0: [1, 2]
        // read with size 3 gives 1, 2, 0.
        values = new float[size];
        if (json.ValueKind != JsonValueKind.Array) return Fail(context, path, $"expected an array of 2 to {size} numbers");
        int count = json.GetArrayLength();
        // At least two numbers are required when size is 2 or more. With size 3, [5] is refused,
        // while [5, 6] and [5, 6, 7] pass.
        if (count < Math.Min(2, size) || count > size) return Fail(context, path, $"expected an array of {(size == 2 ? "2" : $"2 to {size}")} numbers, got {count}");
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The finite check catches a number such as 1e39, which can parse to infinity as a
            // float. One bad number rejects the whole array, unlike ReadItems, which drops just
            // the bad element.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
                return Fail(context, $"{path}[{i}]", "expected a number");
            i++;
        }
        return true;
    }

    /// <summary>Euler degrees [x, y, z] (z-x-y order; missing trailing ones 0) or a single number for z.</summary>
    public bool ReadRotation(JsonElement json, BuildContext context, string path, out object? value)
    {
        value = null;
        // A bare 90 gives the same rotation as [0, 0, 90].
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (!json.TryGetSingle(out float z) || !float.IsFinite(z)) return Fail(context, path, "expected a number of degrees");
            value = MathUtil.FromEulerDegrees(0, 0, z);
            return true;
        }
        if (!ReadFloats(json, 3, context, path, out var e)) return false;
        value = MathUtil.FromEulerDegrees(e[0], e[1], e[2]);
        return true;
    }

    // ---- references -------------------------------------------------------------------

    private static bool TryGetReference(JsonElement json, out string kind, out string target, out string? problem)
    {
        // There are three outcomes: true with kind and target set; false with a problem when a
        // reference key holds a non-string, as in {"ref": 5}; and false without a problem when the
        // JSON is no reference and should be read by type.
        kind = target = "";
        problem = null;
        if (json.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        JsonProperty only = default;
        // The scan stops at the second property, so an object with two or more keys is left to
        // ReadRecord even if one of them is "ref".
        foreach (var property in json.EnumerateObject()) { only = property; if (++count > 1) return false; }
        if (count != 1 || !(only.NameEquals(RefKey) || only.NameEquals(TemplateKey) || only.NameEquals(ResourceKey))) return false;
        if (only.Value.ValueKind != JsonValueKind.String)
        {
            problem = $"\"{only.Name}\" must be a string";
            return false;
        }
        kind = only.Name;
        target = only.Value.GetString()!;
        return true;
    }

    private bool ReadReference(string kind, string target, Type type, BuildContext context, string path, out object? value)
    {
        value = null;
        switch (kind)
        {
            case TemplateKey:
                // The test asks whether the field can hold a Template, so a field declared as a
                // base type of Template is accepted too.
                if (!type.IsAssignableFrom(typeof(Template))) return Fail(context, path, $"a template reference cannot fill a field of type {Describe(type)}");
                value = _world.Resources.Load<Template>(target);
                return value != null || Fail(context, path, $"template '{target}' could not be loaded");
            case ResourceKey:
                if (type.IsValueType) return Fail(context, path, $"a resource cannot fill a field of type {Describe(type)}");
                value = _world.Resources.Load(type, target);
                return value != null || Fail(context, path, $"resource '{target}' could not be loaded as {Describe(type)}");
            default:
                if (!IsObjectReferenceType(type)) return Fail(context, path, $"an object reference cannot fill a field of type {Describe(type)}");
                var found = context.Find(target, out var problem);
                if (found == null) return Fail(context, path, problem);
                // The path names an object, but the field may want one of its components, so the
                // found object is narrowed to the field's type here.
                value = ResolveOn(found, type);
                return value != null || Fail(context, path, $"'{target}' has no {Describe(type)}");
        }
    }

    private static object? ResolveOn(GameObject target, Type type)
    {
        if (type == typeof(GameObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        var components = target.Components;
        // The first live match in component order wins. IsInstanceOfType lets a field of a base
        // class or interface type take a derived or implementing component.
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed && type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    /// <summary>
    /// Any interface counts, since a component may implement it. An interface-typed field therefore
    /// cannot be filled from a JSON array or record.
    /// </summary>
    private static bool IsObjectReferenceType(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    // ---- scalars ----------------------------------------------------------------------

    private static bool IsNumber(Type type) => Type.GetTypeCode(type) is TypeCode.Byte or TypeCode.SByte or TypeCode.Int16 or TypeCode.UInt16
        or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single or TypeCode.Double or TypeCode.Decimal;

    private bool ReadNumber(JsonElement json, Type type, BuildContext context, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number) return Fail(context, path, "expected a number");
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Single:
                if (json.TryGetSingle(out float f) && float.IsFinite(f)) { value = f; return true; }
                break;
            case TypeCode.Double:
                if (json.TryGetDouble(out double d) && double.IsFinite(d)) { value = d; return true; }
                break;
            case TypeCode.Decimal:
                // Decimal has no infinity or NaN, so the range test in TryGetDecimal is enough.
                if (json.TryGetDecimal(out decimal m)) { value = m; return true; }
                break;
            // UInt64 has its own case because values above long.MaxValue would fail the
            // TryGetInt64 route used for the other integer types.
            case TypeCode.UInt64:
                if (json.TryGetUInt64(out ulong u)) { value = u; return true; }
                return Fail(context, path, $"expected a whole number that fits {Describe(type)}");
            default:
                if (json.TryGetInt64(out long l))
                {
                    // The value must be boxed as the exact type, since a boxed long cannot be
                    // added to a List<int>. ChangeType also checks the range: 300 for a byte
                    // overflows and ends in the failure below, while 1.5 already fails at
                    // TryGetInt64.
                    try { value = Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture); return true; }
                    catch (OverflowException) { }
                }
                return Fail(context, path, $"expected a whole number that fits {Describe(type)}");
        }
        return Fail(context, path, $"the number does not fit {Describe(type)}");
    }

    private bool ReadEnum(JsonElement json, Type type, BuildContext context, string path, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long number))
        {
            // The number is not compared with the declared names, so combined flag values can be
            // given this way.
            value = Enum.ToObject(type, number);
            return true;
        }
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // Enum.TryParse also accepts digits in text, so "3" and "-1" are turned away here;
            // numeric values are to be written as JSON numbers.
            bool isName = text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-';
            if (isName && Enum.TryParse(type, text, ignoreCase: true, out value)) return true;
        }
        return Fail(context, path, $"expected one of {string.Join(", ", Enum.GetNames(type))} (or its number)");
    }

    private bool ReadColor(JsonElement json, BuildContext context, string path, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(json.GetString(), out var parsed)) return Fail(context, path, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            value = parsed;
            return true;
        }
        // The length is checked before ReadFloats, which would accept two numbers when asked for
        // four.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is < 3 or > 4)
            return Fail(context, path, "expected a colour \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a] in 0..1");
        if (!ReadFloats(json, 4, context, path, out var c)) return false;
        // ReadFloats leaves a missing fourth number at 0, which would make the colour transparent,
        // so three numbers get alpha 1 instead.
        value = new Color(c[0], c[1], c[2], json.GetArrayLength() == 4 ? c[3] : 1f);
        return true;
    }

    // ---- collections and records ----------------------------------------------------------

    private bool ReadArray(JsonElement json, Type elementType, BuildContext context, string path, out object? value)
    {
        value = null;
        if (!ReadItems(json, elementType, context, path, out var items)) return false;
        // Sized by the elements that were read, not by the JSON length, so a skipped element
        // shortens the array and leaves no gap.
        var array = Array.CreateInstance(elementType, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        value = array;
        return true;
    }

    private bool ReadList(JsonElement json, Type listType, BuildContext context, string path, out object? value)
    {
        value = null;
        if (!ReadItems(json, listType.GetGenericArguments()[0], context, path, out var items)) return false;
        // The non-generic IList view allows adding without knowing the element type at compile
        // time; it relies on TryRead returning values of exactly that type.
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item);
        value = list;
        return true;
    }

    /// <summary>Reads every element; a bad element is logged and left out.</summary>
    private bool ReadItems(JsonElement json, Type elementType, BuildContext context, string path, out List<object?> items)
    {
        items = new List<object?>();
        if (json.ValueKind != JsonValueKind.Array) return Fail(context, path, $"expected an array of {Describe(elementType)}");
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Elements have no present value, so records start from their defaults. The index
            // counts JSON positions, including skipped ones: [1, "x", 3] as integers gives 1 and
            // 3, with the error reported at [1].
            if (TryRead(item, elementType, null, context, $"{path}[{i}]", out var element)) items.Add(element);
            i++;
        }
        return true;
    }

    /// <summary>
    /// Engine objects are excluded because they are referenced rather than created from data, and
    /// enumerables because collections have their own readers. A class also needs a public
    /// parameterless constructor; a struct does not.
    /// </summary>
    private static bool IsRecordType(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !type.IsPointer && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(EngineObject).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    private bool ReadRecord(JsonElement json, Type type, object? current, BuildContext context, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object) return Fail(context, path, $"expected an object with the fields of {Describe(type)}");
        object target;
        // An existing instance is reused, so a class record keeps its identity and the members the
        // JSON leaves out. A constructor that throws arrives wrapped in TargetInvocationException,
        // which is why the inner message is preferred below.
        try { target = current ?? Activator.CreateInstance(type)!; }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
        {
            return Fail(context, path, $"could not create a {Describe(type)}: {e.InnerException?.Message ?? e.Message}");
        }
        // Members that fail are logged inside Populate and do not fail the record, so a partly
        // filled record is still returned.
        Populate(target, json, context, path); // a boxed struct is filled in its box
        value = target;
        return true;
    }

    // ---- helpers ----------------------------------------------------------------------

    private bool Fail(BuildContext context, string path, string message)
    {
        Error(context, path, message);
        return false;
    }

    /// <summary>
    /// Returns true so that an assignment can follow ReadFloats in one &amp;&amp; expression; when
    /// the read fails, value keeps the null given at the top of TryRead.
    /// </summary>
    private static bool Set(out object? value, object result)
    {
        value = result;
        return true;
    }

    /// <summary>
    /// Cuts the arity suffix from generic names and recurses into arguments and element types, so a
    /// list of int arrays reads List&lt;Int32[]&gt; in messages.
    /// </summary>
    private static string Describe(Type type) => type.IsArray ? Describe(type.GetElementType()!) + "[]"
        : type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>"
        : type.Name;
}
