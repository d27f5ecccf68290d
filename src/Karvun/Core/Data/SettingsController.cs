/*
 * Applies setting changes to one shared SettingsEntity. The constructor loads it through
 * SettingsModel, and each change method passes an assignment to Change, which runs it and then has
 * UpdateView inform the views and save.
 */
using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>Sets one setting at a time; its data is set when the first view registers.</summary>
public sealed class SettingsController : BaseController<SettingsEntity>
{
    private readonly SettingsModel _model;

    public SettingsController()
    {
        _model = new SettingsModel();
        promise = _model.LoadData();
        InformAll();
    }

    public void SoundValueChange(float value) => Change(d => d.SoundLevel = value);
    public void MusicValueChange(float value) => Change(d => d.MusicLevel = value);
    /// <summary>
    /// The index is cast straight to the enum, so the toggles must stand in the order of its
    /// values.
    /// </summary>
    public void AccelerationToggleChange(int index) => Change(d => d.AccerationType = (AccelerationType)index);
    public void SteeringToggleChange(int index) => Change(d => d.SteeringType = (SteeringType)index);
    public void QualityToggleChange(int index) => Change(d => d.QulityType = (QualityType)index);
    public void QualityChange(QualityType qualityType) => Change(d => d.QulityType = qualityType);

    public void UpdateView()
    {
        InformAll();
        if (Data is not null) _model.SaveData(Data);
    }

    private void Change(Action<SettingsEntity> set)
    {
        // A change made before the data is set is dropped.
        if (Data is null) return;
        set(Data);
        UpdateView();
    }
}
