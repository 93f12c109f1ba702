using Quillmoor.Assistants;
using Quillmoor.Platform;
using Tansy.Utils;

namespace Quillmoor.UI;

/// <summary>
/// The button that skips the end-of-level show: hidden during play, shown in place of the pause button when the
/// session ends, and pressable only when the goal was reached (the rest of the bonus is then paid out at once).
/// </summary>
public sealed class SkipButton : SingletonBehaviour<SkipButton>
{
    public GameObject? m_pauseButton;
    public Button? m_button;
    public bool m_initialized;

    Action? m_onStart;
    Action<bool>? m_onFinish;

    /// <summary>Sets the button up once; called when the board scene's managers are created.</summary>
    public static void Initialize() => Instance?.Setup();

    void Setup()
    {
        if (m_initialized) return;
        m_initialized = true;
        m_button ??= GetComponent<Button>();
        gameObject.SetActive(false);
        m_onStart = OnSessionStart;
        m_onFinish = OnSessionFinish;
        SessionAssistant.OnSessionStart += m_onStart;
        SessionAssistant.OnSessionFinish += m_onFinish;
        m_button?.onClick.AddListener(OnClick);
    }

    void OnSessionStart()
    {
        if (!this.Alive()) return;
        gameObject.SetActive(false);
        if (!Tutorial.Enabled) m_pauseButton?.SetActive(true);
    }

    void OnSessionFinish(bool reachedTheTarget)
    {
        if (!this.Alive()) return;
        gameObject.SetActive(true);
        m_pauseButton?.SetActive(false);
        if (m_button is not null) m_button.interactable = reachedTheTarget;
    }

    void OnClick()
    {
        if (Tutorial.Enabled) Tutorial.Skip();
        else if (SessionAssistant.main is { } session) session.skipScore = true;
        if (m_button is not null) m_button.interactable = false;
        AudioAssistant.Shot("NoMoreMoves");
    }

    protected internal override void OnEnable()
    {
        if (!m_initialized) return;
        if (!Tutorial.Enabled) m_pauseButton?.SetActive(true);
        if (m_button is not null) m_button.interactable = true;
    }

    protected override void OnDestroySingleton()
    {
        if (m_onStart is not null) SessionAssistant.OnSessionStart -= m_onStart;
        if (m_onFinish is not null) SessionAssistant.OnSessionFinish -= m_onFinish;
    }
}
