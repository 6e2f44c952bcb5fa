/*
 * Registering a channel whose Id the scheduler already holds replaces it.
 */
namespace Game.Services.Notifications;

public sealed record NotificationChannel(string Id, string Name, int Importance, string Description);
