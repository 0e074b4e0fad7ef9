namespace Quarterturn.Platform.Services;

/// <summary>Sends one analytics event with one text parameter.</summary>
public interface IAnalytics
{
    void Send(string eventName, string parameterName, string parameterValue);
}

public readonly record struct AnalyticsEvent(string Name, string ParameterName, string ParameterValue);
