/*
 * Converts parsed YAML nodes into typed .NET values and writes them into objects through
 * reflection. BindMembers matches the keys of a map to members, BindMember converts and stores one
 * of them, and Convert picks a rule by the target type. Arrays, lists, dictionaries and records
 * call Convert or BindMembers again for their parts, so nesting in the file becomes recursion
 * here. A path to another object has no value yet: it is queued in the pending references with a
 * setter made by Slot, and Convert hands back the Deferred marker. Whoever starts a binding must
 * therefore resolve the pending references afterwards, or those members stay unset.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;


namespace Engine;

/// <summary>
/// Turns YAML values into field values by the field's type: numbers, strings, booleans, enums by member
/// name, vectors, colours, arrays, lists, nested records, assets by name, templates, click handler lists, and
/// references by path (bound later, see <see cref="PendingReferences"/>). A value of the wrong kind is an
/// error that names where it stands.
/// </summary>
internal sealed class ValueBinder(SceneFileLoader loader, PendingReferences pending)
{
    /// <summary>Sets the members a map names on <paramref name="target"/>; fields first, then properties, so a
    /// property that checks against a field (a drop-down's value against its options) sees the file's field.</summary>
    public void BindMembers(object target, YMap map, BindContext ctx, string? skipKey, bool inStruct = false)
    {
        // The runtime type is used, not a declared one, because target arrives as a plain object:
        // a component, a controller or a boxed record.
        var type = target.GetType();
        List<(YEntry entry, BindableMember member)>? properties = null;
        foreach (var kv in map.Children)
        {
            // Components pass "type" here, since that key chose their class and is no member.
            // Records and controllers pass null, so a "type" key in them must be a real member.
            if (kv.Name == skipKey) continue;
            var member = BindableMembers.Find(type, kv.Name);
            if (member is null)
                throw Where(ctx, kv.Name).Error(kv.KeyLine, $"{type.Name} has no public field or settable property \"{kv.Name}\"");
            // Only properties are held back; fields are written at once. Within each group the
            // order of the file is kept, so two properties that depend on each other are set as
            // written.
            if (member.IsProperty) (properties ??= new()).Add((kv, member));
            else BindMember(target, kv, member, ctx, inStruct);
        }
        if (properties is not null)
            foreach (var (kv, member) in properties) BindMember(target, kv, member, ctx, inStruct);
    }

    /// <summary>
    /// Builds the field name that errors show. The first key under a component becomes the field
    /// itself; deeper keys are nested with a dot, so key "b" inside field "a" is passed on as ".b".
    /// </summary>
    static BindContext Where(BindContext ctx, string key) => ctx.Field.Length == 0 ? ctx.WithField(key) : ctx.Nested("." + key);

    void BindMember(object target, YEntry kv, BindableMember member, BindContext ctx, bool inStruct)
    {
        var fctx = Where(ctx, kv.Name);
        // For a merging member the current value is passed on, so a prefab override that names one
        // field of a record leaves its other fields alone. With null, Convert builds a fresh
        // value.
        var existing = member.MergesIntoCurrent ? member.Get?.Invoke(target) : null;
        object? value;
        try
        {
            // Reflection wraps an exception from a constructor it runs in
            // TargetInvocationException; the catch unwraps it so that the error shows the real
            // message with its place in the file.
            value = Convert(kv.Value, member.Type, existing, fctx, new Slot(target, member), inStruct);
        }
        catch (TargetInvocationException e) { throw fctx.Error(kv.Value, (e.InnerException ?? e).Message, e); }
        // The marker must not reach the setter or the checks below: the queued setter fills this
        // member in the second pass.
        if (value is Deferred) return;
        // Restricts a text member to a fixed set of values. Non-text values and members without a
        // set pass through, and an empty allowed name is printed as "" to be visible in the error.
        if (member.OneOf is { } names && value is string text && System.Array.IndexOf(names, text) < 0)
            throw fctx.Error(kv.Value, $"\"{text}\" is not one of {string.Join(", ", System.Array.ConvertAll(names, n => n.Length == 0 ? "\"\"" : n))}");
        try { member.Set(target, value); }
        catch (TargetInvocationException e) { throw fctx.Error(kv.Value, $"setting it failed: {(e.InnerException ?? e).Message}", e); }
        catch (ArgumentException e) { throw fctx.Error(kv.Value, $"setting it failed: {e.Message}", e); }
    }

    /// <summary>Where a reference found in the second pass goes: a member of an object, or an element of a list, array or map.</summary>
    internal readonly struct Slot
    {
        /// <summary>
        /// Three shapes share these fields: target with member, target with key, or target with
        /// index. The default value has no target at all and stands for a place that cannot take a
        /// late reference.
        /// </summary>
        readonly object? target;
        readonly BindableMember? member;
        readonly object? key;
        readonly int index;

        public Slot(object target, BindableMember member) { this.target = target; this.member = member; key = null; index = -1; }
        public Slot(IList list, int index) { target = list; member = null; key = null; this.index = index; }
        public Slot(IDictionary dict, string key) { target = dict; member = null; this.key = key; index = -1; }

        public static Slot None => default;

        /// <summary>
        /// The fields are copied to locals first because a lambda inside a struct cannot capture
        /// its own instance. The setter then stays usable after the slot is gone.
        /// </summary>
        public Action<object?> Setter()
        {
            var t = target; var m = member; var k = key; var i = index;
            if (m is not null) return v => m.Set(t!, v);
            if (k is not null) return v => ((IDictionary)t!)[k] = v;
            // Arrays implement IList too, so this one branch serves both arrays and lists. The
            // index must already exist when the setter runs, which is why Array and List keep a
            // place for each deferred element.
            if (t is IList l) return v => l[i] = v;
            return static _ => { };
        }
    }

    /// <summary>Stands for a reference that the second pass sets.</summary>
    internal sealed class Deferred { public static readonly Deferred Instance = new(); }

    /// <summary>
    /// The order of the tests matters: special types come first, and the general collection and
    /// record rules last. Only event and record conversions use existing; other values are built
    /// anew. The result is boxed, and null is a valid result, distinct from Deferred.
    /// </summary>
    public object? Convert(YNode node, Type type, object? existing, BindContext ctx, Slot slot, bool inStruct)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        // An int? given null ends here; given "5" it goes on as a plain int, since a boxed int
        // also fits an int? member.
        if (nullable is not null) { if (YamlAccess.IsNull(node)) return null; type = nullable; }

        if (type == typeof(string))
        {
            // A null text becomes an empty string, so a string member bound from a file does not
            // turn null.
            if (YamlAccess.IsNull(node)) return "";
            return Scalar(node, ctx, "a text");
        }
        if (type == typeof(bool)) return ParseBool(Scalar(node, ctx, "true or false"), node, ctx);
        if (type.IsEnum)
            return node is YScalar es ? ParseEnum(type, es.Value, node, ctx) : throw ctx.Error(node, $"expected a member name of {type.Name}, got {YamlAccess.Describe(node)}");
        if (type.IsPrimitive || type == typeof(decimal)) return ParseNumber(type, Scalar(node, ctx, "a number"), node, ctx);
        if (type == typeof(Vector2)) { Span<float> f = stackalloc float[4]; Floats(node, 2, 2, ctx, f); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { Span<float> f = stackalloc float[4]; Floats(node, 3, 3, ctx, f); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { Span<float> f = stackalloc float[4]; Floats(node, 4, 4, ctx, f); return new Vector4(f[0], f[1], f[2], f[3]); }
        // Rotations are written as three Euler angles, so a list of four quaternion components is
        // refused.
        if (type == typeof(Quaternion)) { Span<float> f = stackalloc float[4]; Floats(node, 3, 3, ctx, f); return MathX.Euler(f[0], f[1], f[2]); }
        if (type == typeof(Color)) return ParseColor(node, ctx);

        if (typeof(SceneObject) == type || typeof(Component).IsAssignableFrom(type))
        {
            if (YamlAccess.IsNull(node)) return null;
            // Only a SceneObject field accepts a map, which builds a template at once. A Component
            // field given a map fails below as not being a path.
            if (type == typeof(SceneObject) && node is YMap tm)
            {
                if (YamlAccess.Get(tm, "prefab") is null) throw ctx.Error(node, "a template is written { prefab: prefabs/NAME.yaml }");
                return loader.Template(tm, ctx);
            }
            var path = Scalar(node, ctx, "a path such as /Root/Child or ./Child");
            // A value record is bound in a box and then copied into its owner. A setter kept for
            // later would write to the box and the owner would never see it. Null and templates
            // return before this test, as they need no late setter.
            if (inStruct) throw ctx.Error(node, "references inside value records are not supported; make the record a class");
            pending.Add(path, type, slot.Setter(), ctx, YamlAccess.LineOf(node));
            return Deferred.Instance;
        }
        if (type == typeof(UIEvent)) return Handlers(node, existing as UIEvent ?? new UIEvent(), ctx);
        // For this and the asset types below, a scalar is a name to look up. Another kind of node
        // falls through to the general rules further down.
        if (type == typeof(AudioClip) && node is YScalar) return YamlAccess.IsNull(node) ? null : loader.Runtime.Assets.Clip(Scalar(node, ctx, "a clip name"));
        if (type == typeof(Sprite) && node is YScalar) return YamlAccess.IsNull(node) ? null : loader.Runtime.Assets.Sprite(Scalar(node, ctx, "a sprite name"));
        if (type == typeof(Material) && node is YScalar) return YamlAccess.IsNull(node) ? null : loader.Runtime.Assets.Material(Scalar(node, ctx, "a material name"));
        if (type == typeof(Texture) && node is YScalar) return YamlAccess.IsNull(node) ? null : loader.Runtime.Assets.Texture(Scalar(node, ctx, "a texture name"));
        if (type == typeof(AnimatorController) && node is YScalar)
            return YamlAccess.IsNull(node) ? null : loader.Controller(Scalar(node, ctx, "a controller name"), node, ctx);

        // Null is accepted for reference types only; a null for a value type goes on to the rules
        // below.
        if (YamlAccess.IsNull(node) && !type.IsValueType) return null;
        if (type.IsArray) return Array(node, type.GetElementType()!, ctx, inStruct);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return List(node, type, ctx, inStruct);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return Dictionary(node, type, ctx, inStruct);
        if (IsRecord(type)) return Record(node, type, existing, ctx, inStruct);
        throw ctx.Error(node, $"fields of type {type.Name} cannot be set from a scene file");
    }

    /// <summary>
    /// Decides which types may be written as a map of members. A class needs a public parameterless
    /// constructor, while a struct can be created without one. Types whose namespace begins with
    /// "System" are kept out, so framework types are not filled member by member.
    /// </summary>
    static bool IsRecord(Type t) =>
        !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(object)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null)
        && !(t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

    object Record(YNode node, Type type, object? existing, BindContext ctx, bool inStruct)
    {
        if (node is not YMap map) throw ctx.Error(node, $"expected a map of the fields of {type.Name}, got {YamlAccess.Describe(node)}");
        // Members the map leaves out keep the values of the existing object, or those a new
        // instance starts with. For a struct this is a box, so the caller must store the returned
        // object for the changes to count.
        var target = existing ?? Activator.CreateInstance(type)!;
        // Once inside a value record the flag stays set for everything below it, even a nested
        // class or list.
        BindMembers(target, map, ctx, null, inStruct || type.IsValueType);
        return target;
    }

    object Array(YNode node, Type element, BindContext ctx, bool inStruct)
    {
        var seq = Sequence(node, ctx);
        var a = System.Array.CreateInstance(element, seq.Children.Count);
        for (int i = 0; i < a.Length; i++)
        {
            var v = Convert(seq.Children[i], element, null, ctx.Nested($"[{i}]"), new Slot(a, i), inStruct);
            // A deferred element stays null in the array until its setter writes index i.
            if (v is not Deferred) a.SetValue(v, i);
        }
        return a;
    }

    object List(YNode node, Type listType, BindContext ctx, bool inStruct)
    {
        var seq = Sequence(node, ctx);
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var v = Convert(seq.Children[i], element, null, ctx.Nested($"[{i}]"), new Slot(list, i), inStruct);
            // The null placeholder keeps positions aligned with the slots. In [/A, /B] the second
            // slot holds index 1, which exists only because /A added an entry first.
            list.Add(v is Deferred ? null : v);
        }
        return list;
    }

    object Dictionary(YNode node, Type dictType, BindContext ctx, bool inStruct)
    {
        if (node is not YMap map) throw ctx.Error(node, $"expected a map, got {YamlAccess.Describe(node)}");
        var valueType = dictType.GetGenericArguments()[1];
        var dict = (IDictionary)Activator.CreateInstance(dictType)!;
        foreach (var kv in map.Children)
        {
            var key = kv.Name;
            var v = Convert(kv.Value, valueType, null, ctx.Nested($"[{key}]"), new Slot(dict, key), inStruct);
            // The null entry makes the key present before the second pass replaces its value.
            dict[key] = v is Deferred ? null : v;
        }
        return dict;
    }

    UIEvent Handlers(YNode node, UIEvent ev, BindContext ctx)
    {
        // A handler list replaces the handlers the event had instead of adding to them, and a null
        // leaves the event with none.
        ev.calls.Clear();
        if (YamlAccess.IsNull(node)) return ev;
        var seq = Sequence(node, ctx);
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var hctx = ctx.Nested($"[{i}]");
            if (seq.Children[i] is not YMap m) throw hctx.Error(seq.Children[i], "a handler is written { target: \"/Object#Component\", method: name }");
            string? target = null, method = null;
            var call = new UIEvent.Call();
            foreach (var kv in m.Children)
            {
                switch (kv.Name)
                {
                    case "target": target = Scalar(kv.Value, hctx, "a path such as /GameManager#GameManager"); break;
                    case "method": method = Scalar(kv.Value, hctx, "an operation name"); break;
                    case "argument":
                        call.argument = (int)ParseNumber(typeof(int), Scalar(kv.Value, hctx, "a whole number"), kv.Value, hctx);
                        // Tells an argument of 0 apart from no argument, as both leave the number
                        // at 0.
                        call.hasArgument = true;
                        break;
                    default: throw hctx.Error(kv.KeyLine, $"a handler has no key \"{kv.Name}\" (target, method, argument)");
                }
            }
            // Checked after the loop because the keys of a handler may come in any order.
            if (string.IsNullOrEmpty(target)) throw hctx.Error(m, "the handler names no target");
            if (string.IsNullOrEmpty(method)) throw hctx.Error(m, "the handler names no method");
            call.method = method;
            ev.calls.Add(call);
            // The call is already in the list but has no target until the second pass runs this
            // setter. Each turn of the loop has its own call variable, so each setter fills its
            // own handler.
            pending.AddHandler(target, method, call.hasArgument, x => call.target = (Component?)x, hctx, YamlAccess.LineOf(m));
        }
        return ev;
    }

    static YSeq Sequence(YNode node, BindContext ctx) =>
        node as YSeq ?? throw ctx.Error(node, $"expected a list, got {YamlAccess.Describe(node)}");

    static string Scalar(YNode node, BindContext ctx, string expected) =>
        node is YScalar s ? s.Value ?? "" : throw ctx.Error(node, $"expected {expected}, got {YamlAccess.Describe(node)}");

    /// <summary>
    /// Case is ignored, so "Yes" gives true, but "1" and "0" are errors.
    /// </summary>
    static bool ParseBool(string s, YNode node, BindContext ctx) => s.ToLowerInvariant() switch
    {
        "true" or "yes" or "on" => true,
        "false" or "no" or "off" => false,
        _ => throw ctx.Error(node, $"expected true or false, got \"{s}\""),
    };

    /// <summary>
    /// Member names by enum type, shared by all binders in the process and therefore guarded by a
    /// lock.
    /// </summary>
    static readonly Dictionary<Type, Dictionary<string, object>> enumMembers = new();

    static object ParseEnum(Type type, string s, YNode node, BindContext ctx)
    {
        Dictionary<string, object>? members;
        lock (enumMembers)
        {
            if (!enumMembers.TryGetValue(type, out members))
            {
                // The inner map is filled completely within the lock and only read afterwards, so
                // the lookup below can run outside it. Names must match in case.
                enumMembers[type] = members = new Dictionary<string, object>(StringComparer.Ordinal);
                foreach (var name in Enum.GetNames(type)) members[name] = Enum.Parse(type, name);
            }
        }
        if (members.TryGetValue(s, out var member)) return member;
        // Combined flags are written with commas: with members A = 1 and B = 2, "A, B" gives 3.
        // Text starting with a digit, such as "3", is refused. TryParse must stay ahead of the
        // index, since it fails on blank text, which has no first character.
        if (type.IsDefined(typeof(FlagsAttribute)) && Enum.TryParse(type, s, false, out var flags) && !char.IsDigit(s.TrimStart()[0])) return flags!;
        throw ctx.Error(node, $"\"{s}\" is not a member of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>
    /// Returns a box of exactly the requested type. Invariant culture makes "1.5" read the same on
    /// every machine. A value out of range fails to parse and becomes an error, not a wrapped
    /// number: "300" for a byte, for example. Whole-number types also refuse "1.5".
    /// </summary>
    static object ParseNumber(Type type, string s, YNode node, BindContext ctx)
    {
        var inv = CultureInfo.InvariantCulture;
        const NumberStyles integer = NumberStyles.Integer;
        const NumberStyles real = NumberStyles.Float;
        object? v = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => int.TryParse(s, integer, inv, out var i) ? i : null,
            TypeCode.Int64 => long.TryParse(s, integer, inv, out var l) ? l : null,
            TypeCode.Int16 => short.TryParse(s, integer, inv, out var sh) ? sh : null,
            TypeCode.Byte => byte.TryParse(s, integer, inv, out var b) ? b : null,
            TypeCode.SByte => sbyte.TryParse(s, integer, inv, out var sb) ? sb : null,
            TypeCode.UInt16 => ushort.TryParse(s, integer, inv, out var us) ? us : null,
            TypeCode.UInt32 => uint.TryParse(s, integer, inv, out var ui) ? ui : null,
            TypeCode.UInt64 => ulong.TryParse(s, integer, inv, out var ul) ? ul : null,
            TypeCode.Single => float.TryParse(s, real, inv, out var f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => double.TryParse(s, real, inv, out var d) && double.IsFinite(d) ? d : null,
            TypeCode.Decimal => decimal.TryParse(s, real, inv, out var m) ? m : null,
            TypeCode.Char => s.Length == 1 ? s[0] : null,
            _ => null,
        };
        if (v is not null) return v;
        bool whole = Type.GetTypeCode(type) is not (TypeCode.Single or TypeCode.Double or TypeCode.Decimal or TypeCode.Char);
        throw ctx.Error(node, $"expected {(whole ? "a whole number" : "a number")}, got \"{s}\"");
    }

    /// <summary>Reads a list of numbers into <paramref name="into"/>; returns how many there were.</summary>
    static int Floats(YNode node, int min, int max, BindContext ctx, Span<float> into)
    {
        // Checking the count before the loop keeps the writes inside the span; callers pass room
        // for four and ask for at most four.
        if (node is not YSeq seq || seq.Children.Count < min || seq.Children.Count > max)
            throw ctx.Error(node, $"expected {Want(min, max)}, got {Describe(node)}");
        int n = seq.Children.Count;
        for (int i = 0; i < n; i++)
        {
            // TryParse must run before IsFinite, which reads the element just written. Infinity
            // and NaN are refused like text that is no number.
            if (seq.Children[i] is not YScalar s || !float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out into[i]) || !float.IsFinite(into[i]))
                throw ctx.Error(seq.Children[i], $"expected {Want(min, max)}, got {YamlAccess.Describe(seq.Children[i])} in it");
        }
        return n;
    }

    static string Want(int min, int max) => min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers";

    /// <summary>
    /// Gives the length of a list, so the error can say "expected a list of 3 numbers, got a list
    /// of 2".
    /// </summary>
    static string Describe(YNode node) => node is YSeq s ? $"a list of {s.Children.Count}" : YamlAccess.Describe(node);

    static Color ParseColor(YNode node, BindContext ctx)
    {
        if (node is YScalar s)
        {
            // In YAML an unquoted # after a space starts a comment, so a hex colour has to be
            // quoted in the file to arrive here.
            if (Color.TryParseHex(s.Value ?? "", out var c)) return c;
            throw ctx.Error(node, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)], got \"{s.Value}\"");
        }
        Span<float> f = stackalloc float[4];
        int n = Floats(node, 3, 4, ctx, f);
        // The count decides the alpha: [1, 0.5, 0] gets 1, while [1, 0.5, 0, 0.25] keeps 0.25. The
        // numbers are passed on as written, without scaling.
        return new Color(f[0], f[1], f[2], n > 3 ? f[3] : 1f);
    }
}
