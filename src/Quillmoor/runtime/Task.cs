/*
 * Steps an enumerator as a coroutine that its caller can pause, resume or stop. Task is the handle
 * a caller keeps; it forwards to a TaskState, whose Wrapper runs on the hidden host object and
 * advances the body. The control calls only set flags, which Wrapper reads when it next resumes,
 * so a pause or stop is not immediate. Finished is raised from Wrapper once its loop has ended.
 */
using System.Collections;
using Quillmoor.Platform;

namespace Tansy.Utils;

/// <summary>A routine that can be paused, resumed and stopped, driven by the hidden "TaskManager" object.</summary>
public sealed class Task
{
    readonly TaskManager.TaskState m_state;

    /// <summary>Raised once when the task ends: <c>manual</c> is true when it ended through <see cref="Stop"/>.</summary>
    public event Action<bool>? Finished;

    public Task(IEnumerator body, bool autoStart = true)
    {
        m_state = TaskManager.CreateTask(body);
        m_state.Finished += manual => Finished?.Invoke(manual);
        if (autoStart) Start();
    }

    public bool Running => m_state.running;
    public bool Paused => m_state.paused;

    public void Start() => m_state.Start();
    public void Stop() => m_state.Stop();
    public void Pause() => m_state.paused = true;
    public void Unpause() => m_state.paused = false;
}

/// <summary>Hosts every <see cref="Task"/>'s routine on one hidden object, made on first use.</summary>
public sealed class TaskManager : Component
{
    static TaskManager? s_singleton { get => Quillmoor.Assistants.RuntimeStatics.current.taskManager; set => Quillmoor.Assistants.RuntimeStatics.current.taskManager = value; }

    public static TaskManager singleton
    {
        get
        {
            // The host is checked for being alive, not just for null, so a destroyed one is
            // replaced on the next access.
            if (!s_singleton.Alive())
            {
                var go = new GameObject("TaskManager");
                SceneManager.DontDestroyOnLoad(go);
                s_singleton = go.AddComponent<TaskManager>();
            }
            return s_singleton;
        }
    }

    public static TaskState CreateTask(IEnumerator body) => new(body);

    public sealed class TaskState
    {
        readonly IEnumerator m_body;
        public bool running, paused, stopped;
        public event Action<bool>? Finished;

        public TaskState(IEnumerator body) => m_body = body;

        public void Start()
        {
            running = true;
            singleton.StartCoroutine(Wrapper());
        }

        public void Stop()
        {
            running = false;
            stopped = true;
        }

        IEnumerator Wrapper()
        {
            // The body is not stepped before this wait is over, so a caller can still subscribe to
            // Finished on a task that started itself in its constructor.
            yield return null;
            while (running)
            {
                if (paused) { yield return null; continue; }
                // The body's own yield value is handed to the coroutine host, so waits inside the
                // body work; a Stop during such a wait is noticed only when the wait ends.
                if (m_body.MoveNext()) yield return m_body.Current;
                else running = false;
            }
            Finished?.Invoke(stopped);
        }
    }
}
