using System.Numerics;
using System.Text;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// The desktop's sign-in screen of the social service: the player types a name (a friendly one is suggested) and
/// sees the picture the account gets; "Sign in" makes the account, the close button or the back key cancels.
/// </summary>
public sealed class AccountDialog : Component
{
    public OverlayPanel? panel;
    public Text? nameText, hint;
    public Image? picture;

    readonly StringBuilder m_name = new();
    Action<string?>? m_answer;
    float m_caretTime;

    static AccountDialog? s_dialog { get => UiStatics.current.accountDialog; set => UiStatics.current.accountDialog = value; }

    public static AccountDialog Current => s_dialog.Alive() ? s_dialog! : (s_dialog = Build());

    public string typedName => m_name.ToString();
    public bool shown => panel is { shown: true };

    /// <summary>Makes the desktop's social service show this dialog for its sign-in.</summary>
    public static void Install()
    {
        if (Services.social is LocalSocialService local) local.accountDialog = (suggested, answer) => Current.Open(suggested, answer);
    }

    public void Open(string suggested, Action<string?> answer)
    {
        m_answer?.Invoke(null); // an earlier dialog still open counts as cancelled
        m_answer = answer;
        m_name.Clear().Append(suggested);
        panel!.Show();
        Refresh();
    }

    /// <summary>"Sign in": the typed name, unless nothing is left of it.</summary>
    public void Accept()
    {
        if (LocalSocialService.CleanName(typedName) is null) return;
        Answer(typedName);
    }

    public void Cancel() => Answer(null);

    void Answer(string? name)
    {
        var answer = m_answer;
        m_answer = null;
        panel?.Hide();
        answer?.Invoke(name);
    }

    protected internal override void Update()
    {
        if (m_answer is null) return;
        if (Type()) Refresh();
        if (Input.GetKeyDown(KeyCode.Return)) Accept();
        // The caret blinks on unscaled time: the game's time stands still behind the dialog.
        if (nameText is not null)
        {
            bool caret = (Time.unscaledTime - m_caretTime) % 1f < 0.55f;
            var text = caret ? typedName + "|" : typedName + " ";
            if (nameText.text != text) nameText.text = text;
        }
    }

    /// <summary>Letters, digits, space and backspace edit the name; true when it changed.</summary>
    bool Type()
    {
        bool changed = false;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.Backspace) && m_name.Length > 0) { m_name.Length--; changed = true; }
        if (m_name.Length >= LocalSocialService.MaxNameLength) return changed;
        for (var k = KeyCode.A; k <= KeyCode.Z; k++)
            if (Input.GetKeyDown(k))
            {
                char c = (char)('a' + (k - KeyCode.A));
                // The name as typed: a capital only with Shift.
                m_name.Append(shift ? char.ToUpperInvariant(c) : c);
                changed = true;
            }
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
            if (Input.GetKeyDown(k)) { m_name.Append((char)('0' + (k - KeyCode.Alpha0))); changed = true; }
        if (Input.GetKeyDown(KeyCode.Space) && m_name.Length > 0 && m_name[^1] != ' ') { m_name.Append(' '); changed = true; }
        if (changed) m_caretTime = Time.unscaledTime;
        return changed;
    }

    void Refresh()
    {
        var name = LocalSocialService.CleanName(typedName) ?? "?";
        if (picture is not null) Paint(picture, LocalSocialService.MakePicture(name));
    }

    /// <summary>Shows an account picture: its colour on a round face, its pattern and its initials.</summary>
    public static void Paint(Image face, AccountPicture p)
    {
        face.color = p.background;
        if (face.transform.Find("Pattern")?.gameObject.GetComponent<Image>() is { } pattern)
        {
            pattern.sprite = "account_pattern" + p.pattern;
            pattern.color = p.foreground.WithAlpha(0.55f);
        }
        if (face.transform.Find("Initials")?.gameObject.GetComponent<Text>() is { } initials) initials.text = p.initials;
    }

    /// <summary>An empty account picture of <paramref name="size"/>; <see cref="Paint"/> fills it.</summary>
    public static Image Picture(Transform parent, Vector2 position, float size)
    {
        var face = UIStyle.Picture(parent, "Picture", "account_face", position, new Vector2(size, size), new Color(0.6f, 0.65f, 0.8f, 1f));
        UIStyle.Picture(face.transform, "Pattern", "account_pattern0", Vector2.Zero, new Vector2(size * 0.86f, size * 0.86f), Color.clear);
        var initials = UIStyle.Text(face.transform, "Initials", size * 0.42f, new Vector2(0f, size * 0.02f), new Vector2(size, size), bold: true, ink: UIStyle.Ink);
        initials.wrap = false;
        return face;
    }

    static AccountDialog Build()
    {
        var panel = OverlayPanel.Create("AccountDialog", "account_title", new Vector2(900f, 1060f), 70);
        var dialog = panel.gameObject.AddComponent<AccountDialog>();
        dialog.panel = panel;
        panel.onClosed = () => { if (dialog.m_answer is not null) dialog.Cancel(); };
        var box = panel.box!.transform;
        var intro = UIStyle.Label(box, "Intro", "account_intro", UIStyle.SmallSize, new Vector2(0f, 330f), new Vector2(780f, 110f));
        intro.color = UIStyle.SoftWhite;
        dialog.picture = Picture(box, new Vector2(0f, 130f), 260f);
        UIStyle.Inset(box, "NameWell", new Vector2(0f, -90f), new Vector2(720f, 130f));
        dialog.nameText = UIStyle.Text(box, "Name", 58f, new Vector2(0f, -90f), new Vector2(680f, 110f), bold: true, ink: UIStyle.Ink);
        dialog.nameText.wrap = false;
        ShrinkToFit.Add(dialog.nameText, 36f);
        dialog.hint = UIStyle.Label(box, "Hint", "account_hint", 34f, new Vector2(0f, -190f), new Vector2(760f, 70f));
        dialog.hint.color = UIStyle.SoftWhite;
        UIStyle.Pill(box, "SignInButton", "button_green", "account_accept", new Vector2(0f, -310f), new Vector2(520f, 150f), dialog.Accept, icon: "icon_user");
        UIStyle.Pill(box, "CancelButton", "button_blue", "account_cancel", new Vector2(0f, -450f), new Vector2(420f, 110f), dialog.Cancel, fontSize: 44f);
        return dialog;
    }

}
