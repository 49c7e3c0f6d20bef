using Engine.Core;
using Kestrum.Core;

/// <summary>
/// Shows queued pop-ups one after another: each continued pop-up brings up the next. Queuing shows nothing by
/// itself; one <see cref="ShowNextPopUp"/> starts the chain, which ends when the queue is empty.
/// </summary>
public class PopUpManager : Singleton<PopUpManager>
{
    [NonSerialized] private Queue<PopUpPair> popUpQueue = new();

    public int QueuedCount => popUpQueue.Count;

    public void AddPopUpToQueue(PopUp popUp) => popUpQueue.Enqueue(PopUpPair.Create<object?>(popUp, null));

    public void AddPopUpToQueue<T>(PopUp popUp, T data) => popUpQueue.Enqueue(PopUpPair.Create(popUp, data));

    public void ShowNextPopUp()
    {
        if (popUpQueue.Count == 0) return;
        var pair = popUpQueue.Dequeue();
        var shown = GameObject.Instantiate(pair.PopUp, Transform, worldPositionStays: false);
        shown.GameObject.SetActive(true);
        shown.CallBack += ShowNextPopUp;
        if (pair.Data is not null) shown.FillData(pair.Data);
    }

    /// <summary>A queued pop-up template and the data it is to show, if any.</summary>
    public sealed class PopUpPair
    {
        private readonly PopUp popUp;
        private readonly object? data;

        private PopUpPair(PopUp popUp, object? data)
        {
            this.popUp = popUp;
            this.data = data;
        }

        public PopUp PopUp => popUp;
        public object? Data => data;

        public static PopUpPair Create<T>(PopUp key, T value)
        {
            ArgumentNullException.ThrowIfNull(key);
            return new PopUpPair(key, value);
        }
    }
}
