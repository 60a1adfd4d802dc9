using KRVSDK;
using Tonefall.Engine;

namespace GameFramework.SDK
{
    /// <summary>How a rewarded-video button lives: decided by its owner, or shown while the host offers videos.</summary>
    public enum BtnShowType
    {
        /// <summary>The owner decides visibility through CheckCanShowVideo; the button neither binds nor follows the host.</summary>
        Condition = 0,

        /// <summary>Shown while the host allows rewarded videos, and follows the readiness.</summary>
        SingleShow = 1,

        /// <summary>As SingleShow, and its created and ready reports are sent again after each video.</summary>
        MultipleShow = 2,
    }

    /// <summary>One rewarded-video button's record.</summary>
    public sealed class VideoBtnData
    {
        public int id;
        public VideFlag videFlag;
        public BtnShowType showType;

        /// <summary>The sound of a click; -1 means none on a UI button.</summary>
        public int AudioId;

        public string? Video_param1;
        public string? Video_param2;

        /// <summary>The label of the button's analytics events; may be empty.</summary>
        public string ReportLable = string.Empty;
    }

    /// <summary>The button records by id, handed over by the game from its configuration at start.</summary>
    public static class VideoBtnManager
    {
        private static Dictionary<int, VideoBtnData> s_videoBtnData = new();

        /// <summary>Replaces every record (not merged).</summary>
        public static void SetVideoBtnData(Dictionary<int, VideoBtnData> data)
        {
            ArgumentNullException.ThrowIfNull(data);
            s_videoBtnData = data;
        }

        /// <summary>The record of that id, or null after an engine log line.</summary>
        public static VideoBtnData? GetVideoBtnData(int id)
        {
            if (s_videoBtnData.TryGetValue(id, out var data))
            {
                return data;
            }

            Log.Info("未找到视频按钮数据===[" + id + "]");
            return null;
        }

        /// <summary>The records as last handed over.</summary>
        internal static IReadOnlyDictionary<int, VideoBtnData> All => s_videoBtnData;

        internal static void ResetForTests() => s_videoBtnData = new();
    }
}

namespace GameFramework.Tools
{
    /// <summary>Which analytics reports a video button has sent since it was enabled or since its last video.</summary>
    public enum BtnReportState
    {
        None = 0,
        Create = 1,
        Ready = 2,
    }

    /// <summary>An event of one bool; listeners run in the order they were added.</summary>
    public sealed class VideoBtnEvent
    {
        private readonly List<Action<bool>> _listeners = new();

        public int ListenerCount => _listeners.Count;

        public void AddListener(Action<bool> listener)
        {
            ArgumentNullException.ThrowIfNull(listener);
            _listeners.Add(listener);
        }

        public void RemoveListener(Action<bool> listener) => _listeners.Remove(listener);

        public void RemoveAllListeners() => _listeners.Clear();

        /// <summary>Runs every listener; one that throws is logged and the rest still run.</summary>
        public void Invoke(bool value)
        {
            foreach (var listener in _listeners.ToArray())
            {
                try
                {
                    listener(value);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "video button listener");
                }
            }
        }
    }
}
