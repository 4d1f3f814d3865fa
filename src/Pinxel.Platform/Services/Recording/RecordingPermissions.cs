namespace Pinxel.Platform.Services.Recording;

/// <summary>
/// A permission package for tests: answers are set per permission (for checks and requests apart
/// if needed), and every call is recorded in order as "Check A" or "Request A, B".
/// </summary>
public sealed class RecordingPermissions(PermissionAnswer defaultAnswer = PermissionAnswer.Granted) : IRuntimePermissions
{
    private readonly Dictionary<string, PermissionAnswer> checkAnswers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PermissionAnswer> requestAnswers = new(StringComparer.Ordinal);
    private readonly List<string> calls = [];
    private readonly List<IReadOnlyList<string>> checks = [];
    private readonly List<IReadOnlyList<string>> requests = [];

    public PermissionAnswer DefaultAnswer { get; set; } = defaultAnswer;

    public IReadOnlyList<string> Calls => calls;

    /// <summary>The permissions of each check call, in order.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Checks => checks;

    /// <summary>The permissions of each request call, in order.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Requests => requests;

    /// <summary>The answer to checks and requests of this permission.</summary>
    public RecordingPermissions SetAnswer(string permission, PermissionAnswer answer)
    {
        checkAnswers[permission] = answer;
        requestAnswers[permission] = answer;
        return this;
    }

    /// <summary>The answer to checks only, e.g. Denied before the user is asked.</summary>
    public RecordingPermissions SetCheckAnswer(string permission, PermissionAnswer answer)
    {
        checkAnswers[permission] = answer;
        return this;
    }

    /// <summary>What the user answers when asked.</summary>
    public RecordingPermissions SetRequestAnswer(string permission, PermissionAnswer answer)
    {
        requestAnswers[permission] = answer;
        return this;
    }

    public PermissionAnswer Check(string permission) => Check([permission])[0];

    public PermissionAnswer[] Check(IReadOnlyList<string> permissions) => Answer("Check", permissions, checks, checkAnswers);

    public PermissionAnswer Request(string permission) => Request([permission])[0];

    public PermissionAnswer[] Request(IReadOnlyList<string> permissions) => Answer("Request", permissions, requests, requestAnswers);

    private PermissionAnswer[] Answer(string verb, IReadOnlyList<string> permissions,
        List<IReadOnlyList<string>> record, Dictionary<string, PermissionAnswer> answers)
    {
        string[] asked = permissions.ToArray();
        record.Add(asked);
        calls.Add($"{verb} {string.Join(", ", asked)}");
        return asked.Select(p => answers.TryGetValue(p, out PermissionAnswer a) ? a : DefaultAnswer).ToArray();
    }
}
