/*
 * Runs one alarm cycle per start: both objects begin hidden, a timed routine shows the alarm and
 * hides it again, and a tap on it in between swaps it for the map, which nothing here hides again.
 */
using System.Collections;

/// <summary>The garage: after a while an alarm shows for a while; tapping it opens the map.</summary>
public class GarageController : Component
{
    public GameObject? _alarm;
    public GameObject? _map;
    public float _alarmTimeLimit = 5f;
    public float _alertDialogPeriodOfVisualisation = 5f;

    protected override void OnCreate()
    {
        _alarm?.SetActive(false);
        _map?.SetActive(false);
    }

    protected override void OnEnable() => Game.Gestures.SimpleTap += HandleSimpleTap;

    protected override void OnStart() => StartRoutine(nameof(ToggleAlarm));

    protected override void OnDisable() => Game.Gestures.SimpleTap -= HandleSimpleTap;

    protected override void OnDestroyed() => Game.Gestures.SimpleTap -= HandleSimpleTap;

    /// <summary>
    /// With the defaults the alarm is up from about 5 s to 10 s after the start. A tap does not
    /// stop the routine; its last step then just hides an already hidden alarm.
    /// </summary>
    public IEnumerator ToggleAlarm()
    {
        yield return Wait.Seconds(_alarmTimeLimit);
        _alarm?.SetActive(true);
        yield return Wait.Seconds(_alertDialogPeriodOfVisualisation);
        _alarm?.SetActive(false);
    }

    public void HandleSimpleTap(Gesture gesture)
    {
        if (_alarm != null && gesture.PickedObject == _alarm) ActivateMapForCurrentCar();
    }

    public void ActivateMapForCurrentCar()
    {
        _alarm?.SetActive(false);
        _map?.SetActive(true);
    }
}
