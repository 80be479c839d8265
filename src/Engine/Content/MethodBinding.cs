namespace Engine;

/// <summary>
/// A component method named in content, such as a button's press handler: written
/// <c>"/menu/controller:OpenScene(options)"</c>, or <c>"Choose(red)"</c> for a method on a
/// component of the field's own object. The loader checks at load that the target exists and has such
/// a method taking no argument or one string; the button compiles it into a call once, through the
/// world's <see cref="MethodCalls"/>, when its scene is created.
/// </summary>
/// <param name="TargetPath">The object as written: "/a/b" from the scene root, a bare name found anywhere,
/// "./a" below the field's own object, or "" for the field's own object.</param>
/// <param name="Method">The method's name.</param>
/// <param name="Argument">The string passed to a (string) method, or null to call the () method.</param>
public sealed record MethodBinding(string TargetPath, string Method, string? Argument)
{
    /// <summary>The object the loader resolved <see cref="TargetPath"/> to, so the UI need not search again.</summary>
    public SceneObject? Target { get; init; }

    /// <summary>Reads "path:Method(argument)"; the path and the argument may be left out.</summary>
    public static bool TryParse(string text, out MethodBinding? binding, out string problem)
    {
        binding = null;
        problem = "";
        text = text.Trim();
        string? argument = null;
        int open = text.IndexOf('(');
        string head = text;
        if (open >= 0)
        {
            if (!text.EndsWith(')')) { problem = "an opened '(' must close at the end"; return false; }
            argument = text[(open + 1)..^1].Trim();
            if (argument.Length >= 2 && (argument[0] == '"' && argument[^1] == '"' || argument[0] == '\'' && argument[^1] == '\''))
                argument = argument[1..^1];
            else if (argument.Length == 0) argument = null; // "Method()" calls the parameterless method
            head = text[..open];
        }
        int colon = head.LastIndexOf(':');
        string path = colon >= 0 ? head[..colon].Trim() : "";
        string method = (colon >= 0 ? head[(colon + 1)..] : head).Trim();
        if (!IsIdentifier(method)) { problem = method.Length == 0 ? "no method name" : $"'{method}' is not a method name"; return false; }
        if (colon >= 0 && path.Length == 0) { problem = "nothing before ':'; leave the ':' out to mean this object"; return false; }
        binding = new MethodBinding(path, method, argument);
        return true;
    }

    static bool IsIdentifier(string s)
    {
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (char c in s) if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    public override string ToString()
    {
        string head = TargetPath.Length == 0 ? Method : $"{TargetPath}:{Method}";
        return Argument == null ? head : $"{head}({Argument})";
    }
}
