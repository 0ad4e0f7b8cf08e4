namespace Tidepool.Engine;

/// <summary>
/// Builds live objects from scene and template files.
/// <para><b>The file format</b> (JSON; // comments and trailing commas are allowed).</para>
/// <para>A scene (content/scenes/&lt;Name&gt;.json) is one object or a list of top objects; a template
/// (content/templates/&lt;Name&gt;.json) is one object. An object is:</para>
/// <code>
/// {
///   "name": "PlayButton",                 // required; no '/'
///   "active": true,                       // default true
///   "tag": "Button", "layer": 5,          // optional
///   "transform": { "position": [x, y, z] or [x, y], "rotation": degrees, "scale": [x, y, z] or [x, y] or 1.5 },
///   "components": [ { "type": "Button", "field": value, ... } ],
///   "children": [ ...objects... ]
/// }
/// </code>
/// <para>Or, to place a copy of a template: <c>{ "template": "Piece", "name": ..., "active": ..., "tag": ...,
/// "layer": ..., "transform": ... }</c>, every key but "template" optional and overriding the template's root.</para>
/// <para><b>Components.</b> "type" is a behaviour's simple or full C# name, from an assembly given to
/// <see cref="ComponentTypes.RegisterAssembly"/>. Every other key sets the public field or settable
/// property of that name (case is ignored; "enabled": false works too). Values:</para>
/// <list type="bullet">
/// <item>numbers, true/false, strings; a char is a one-letter string;</item>
/// <item>enums by name ("Cheerful", case ignored; flags as "Left, Right") or by number;</item>
/// <item>Vector2 [x, y]; Vector3 [x, y, z] or [x, y]; Vector4 [x, y, z, w]; Color "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)] from 0 to 1;</item>
/// <item>lists and arrays [ ... ] of any of these; string-keyed dictionaries { "key": value };</item>
/// <item>plain data objects { "field": value } mapped by field name, nested as deep as needed; a class without
/// a parameterless constructor (a positional record) is made with its constructor, by parameter name;</item>
/// <item>references: a field of type GameObject, Transform or a behaviour is a path string: "/Canvas/Play" from the top
/// of the scene (in a template "/" is the template's root, so "/Claw" is its child), or relative to the object
/// holding the component: "Child/Sub", ".", "../Sibling". For a behaviour type the object's component of that type
/// is taken. "" or null is no reference. Paths are found after the whole file is read, so they may point forward;</item>
/// <item>assets: a field whose type has a loader (<see cref="Resources.Register{T}"/>) is its path in content, a
/// <see cref="Template"/> field a template name.</item>
/// </list>
/// <para><b>Events.</b> A field whose type implements <see cref="IBindableEvent"/> (or <see cref="IBindableEvent{T}"/>)
/// is a list of calls, each bound once at load:
/// <c>{ "target": "/Game/Score", "component": "ScoreBoard", "method": "Add", "arg": 10 }</c>.
/// "target" is a path as above (default: the object itself); "component" a behaviour type, or "GameObject" /
/// "Transform" to call the object's own methods (e.g. "SetActive" with "arg": false); "method" a public method with
/// no parameter or one; "arg" (a string, number or bool, or any value the parameter takes) is converted to the
/// parameter's type. Without "arg", a one-parameter method on an event with a value receives that value.</para>
/// <para><b>Errors.</b> Malformed JSON, an unknown key, component type or field, a value of the wrong type, a path that
/// names nothing, an unknown method: the load fails with a <see cref="ContentException"/> naming the file, the object,
/// the component and the field, and nothing is left behind. The one exception is a component that answers for its
/// own fields (<see cref="IContentFieldErrors"/>): an unknown field or a wrong value there leaves that field at its
/// default and is handed to the component before it wakes. Everything is checked before any object is made; while
/// objects are made, top objects are kept inactive, so each Awake sees its fields and references already set.</para>
/// </summary>
public static class SceneLoader
{
    /// <summary>Builds the objects of a file given relative to content/ (e.g. "scenes/Demo.json") into the world; returns the top objects.</summary>
    public static IReadOnlyList<GameObject> LoadFile(string path, World? world = null) =>
        PlanBuilder.BuildScene(FileCompiler.CompileFile(path, isTemplate: false), world ?? World.Current);

    /// <summary>Builds objects from JSON text; the label stands for the file name in errors.</summary>
    public static IReadOnlyList<GameObject> LoadText(string json, string label = "<text>", World? world = null) =>
        PlanBuilder.BuildScene(FileCompiler.CompileText(json, label, isTemplate: false), world ?? World.Current);
}
