using System.Globalization;
using Engine;

namespace Salon;

/// <summary>
/// Stands between a child's tap and anything that leaves the game (the store page, more games) or
/// changes the grown-ups' settings: three small sums in a row, three answers each, new each time,
/// which a grown-up answers in a few seconds and a young child does not read. Three right answers
/// open what was asked for: an address, through the platform's checked opener, or a panel. A wrong
/// answer shuts the gate quietly, with no telling off: were it to ask again, a child tapping at
/// random would be let through within a few taps, and with three sums random taps get through one
/// time in 27. The close button, and the back key, leave everything shut too.
///
/// Child 0 holds the shade and the card, hidden while the gate is shut; the card's "question" text
/// and its three answer buttons named "0", "1" and "2" (each with a text child) are filled in here.
/// </summary>
public sealed class GrownUpGate : Component, IPanel
{
    const int Answers = 3;
    const int Sums = 3;
    // The sums are a + b with a in [3, 10) and b in [2, 10); wrong answers lie within 3 of the sum.
    const int FirstA = 3, EndA = 10, FirstB = 2, EndB = 10, Spread = 3;
    const int LargestAnswer = EndA - 1 + EndB - 1 + Spread;

    // Every question and answer the gate can show, written once: a child tapping rate over and over
    // would otherwise cost a few strings a tap.
    static readonly string[] Questions = MakeQuestions();
    static readonly string[] Numbers = MakeNumbers();
    static readonly string[] Places = ["0", "1", "2"];

    string? _address;
    Action? _onPassed;
    int _right = -1;
    int _sumsLeft;
    readonly int[] _choices = new int[Answers];

    // The tables are made here, in the scene's load, rather than by the first tap that needs them.
    protected override void OnCreated() => _ = Questions.Length + Numbers.Length + Places.Length;

    public bool IsOpen => Owner.ChildCount > 0 && Owner.GetChild(0).ActiveSelf;

    /// <summary>Shows a new sum; <paramref name="address"/> opens only once it is answered.</summary>
    public void Ask(string address)
    {
        _address = address;
        _onPassed = null;
        Open();
    }

    /// <summary>Shows a new sum; <paramref name="passed"/> runs only once it is answered.</summary>
    public void Ask(Action passed)
    {
        _address = null;
        _onPassed = passed;
        Open();
    }

    void Open()
    {
        _sumsLeft = Sums;
        Owner.GetChild(0).SetActive(true);
        Panels.Of(World).Opened(this);
        NewSum();
    }

    /// <summary>An answer button; its argument is its place, "0" to "2".</summary>
    public void Answer(string place)
    {
        if (!IsOpen || _address == null && _onPassed == null) return;
        if (!int.TryParse(place, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i != _right)
        {
            Close();
            return;
        }
        if (--_sumsLeft > 0)
        {
            NewSum();
            return;
        }
        string? address = _address;
        var passed = _onPassed;
        Close();
        if (address != null) World.Platform.OpenAddress(address);
        else passed!();
    }

    public void Close()
    {
        _address = null;
        _onPassed = null;
        _right = -1;
        _sumsLeft = 0;
        if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(false);
    }

    void NewSum()
    {
        var random = World.Random;
        int a = random.Range(FirstA, EndA), b = random.Range(FirstB, EndB);
        int sum = a + b;
        _right = random.Range(0, Answers);
        for (int i = 0; i < Answers; i++)
        {
            if (i == _right) { _choices[i] = sum; continue; }
            int wrong;
            do wrong = sum + random.Range(-Spread, Spread + 1);
            while (wrong == sum || wrong < 1 || Array.IndexOf(_choices, wrong, 0, i) >= 0);
            _choices[i] = wrong;
        }
        var card = Card();
        card.FindChild("question")!.GetComponent<UiText>()!.text = Questions[(a - FirstA) * (EndB - FirstB) + b - FirstB];
        for (int i = 0; i < Answers; i++)
            card.FindChild(Places[i])!.GetChild(0).GetComponent<UiText>()!.text = Numbers[_choices[i]];
    }

    static string[] MakeNumbers()
    {
        var numbers = new string[LargestAnswer + 1];
        for (int n = 0; n < numbers.Length; n++) numbers[n] = n.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }

    static string[] MakeQuestions()
    {
        var questions = new string[(EndA - FirstA) * (EndB - FirstB)];
        for (int a = FirstA; a < EndA; a++)
            for (int b = FirstB; b < EndB; b++)
                questions[(a - FirstA) * (EndB - FirstB) + b - FirstB] = string.Create(CultureInfo.InvariantCulture, $"{a} + {b} = ?");
        return questions;
    }

    SceneObject Card() => Owner.GetChild(0).FindChild("card")!;
}
