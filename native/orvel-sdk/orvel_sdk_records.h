/*
 * Records exchanged with the game. Every record is packed (no padding anywhere) and little-endian;
 * the managed binding reads and writes the same bytes, so the sizes below are checked at compile time
 * for the 64-bit build the game runs on.
 */
#ifndef ORVEL_SDK_RECORDS_H
#define ORVEL_SDK_RECORDS_H

#include <stdint.h>

#define OSDK_PACKED __attribute__((packed))

typedef struct OSDK_PACKED osdk_event {
    int32_t type;
    void *payload;
} osdk_event;

typedef struct OSDK_PACKED osdk_init_parameter {
    int32_t key;
    const char *value;
} osdk_init_parameter;

typedef struct OSDK_PACKED osdk_account_data_field_value {
    int32_t field;
    const char *value;
} osdk_account_data_field_value;

typedef struct OSDK_PACKED osdk_account_data {
    int32_t account_id;
    int64_t core_user_id;
    uint32_t account_flags;
    char *display_name;
    char *first_name;
    char *last_name;
} osdk_account_data;

typedef struct OSDK_PACKED osdk_account_credentials {
    char *email;
    char *password;
    int32_t account_type;
} osdk_account_credentials;

typedef struct OSDK_PACKED osdk_messages_incoming {
    uint32_t message_id;
    uint64_t timestamp;
    int32_t message_type;
} osdk_messages_incoming;

typedef struct OSDK_PACKED osdk_messages_outgoing {
    const char *title;
    const char *message;
    const char *image_path;
    const char *type;
    const char *tracking_type;
    const char *data;
} osdk_messages_outgoing;

typedef struct OSDK_PACKED osdk_connection_status {
    int32_t connection_state;
    int32_t network;
    int32_t request_id;
    int32_t requested_network;
} osdk_connection_status;

typedef struct OSDK_PACKED osdk_key_value_pair {
    char *key;
    char *value;
} osdk_key_value_pair;

typedef struct OSDK_PACKED osdk_service_asset {
    char *url;
    char *filename;
} osdk_service_asset;

/* Event payloads, named after their event type numbers. */

typedef struct OSDK_PACKED osdk_ev_json_rpc_invoke_completed { /* 1 */
    int32_t request_id;
    int32_t result;
    int32_t json_rpc_error_code;
    char *json_rpc_error_message;
    char *response_data;
} osdk_ev_json_rpc_invoke_completed;

typedef struct OSDK_PACKED osdk_ev_abtests_updated { /* 1101 */
    uint8_t dummy;
} osdk_ev_abtests_updated;

typedef struct OSDK_PACKED osdk_ev_service_property_message { /* 2000 */
    uint32_t message_id;
    osdk_key_value_pair *property_array;
    uint32_t property_count;
    osdk_service_asset *asset_array;
    uint32_t asset_count;
} osdk_ev_service_property_message;

typedef struct OSDK_PACKED osdk_ev_request_result { /* 5000, 5001, 5002, 5201, 5300, 5302, 5303 */
    int32_t request_id;
    int32_t result;
} osdk_ev_request_result;

typedef struct OSDK_PACKED osdk_ev_query_email_completed { /* 5005 */
    int32_t request_id;
    int32_t result;
    char *username;
    char *avatarurl;
    char *email;
} osdk_ev_query_email_completed;

typedef struct OSDK_PACKED osdk_ev_set_data_fields_completed { /* 5008 */
    int32_t request_id;
    int32_t result;
    char *username;
    char *avatarurl;
} osdk_ev_set_data_fields_completed;

typedef struct OSDK_PACKED osdk_ev_request_messages_completed { /* 5200 */
    int32_t request_id;
    int32_t result;
    uint32_t new_message_count;
} osdk_ev_request_messages_completed;

typedef struct OSDK_PACKED osdk_ev_connect_completed { /* 5301 */
    int32_t request_id;
    int32_t network_id;
    int32_t result;
    int64_t core_user_id;
    char *session_key;
} osdk_ev_connect_completed;

typedef struct OSDK_PACKED osdk_ev_connection_status_updated { /* 5304 */
    osdk_connection_status status;
} osdk_ev_connection_status_updated;

#if UINTPTR_MAX == 0xFFFFFFFFFFFFFFFFu
_Static_assert(sizeof(osdk_event) == 12, "event record");
_Static_assert(sizeof(osdk_init_parameter) == 12, "InitParameter");
_Static_assert(sizeof(osdk_account_data_field_value) == 12, "AccountTavrumDataFieldValue");
_Static_assert(sizeof(osdk_account_data) == 40, "AccountData");
_Static_assert(sizeof(osdk_account_credentials) == 20, "AccountCredentials");
_Static_assert(sizeof(osdk_messages_incoming) == 16, "MessagesIncoming");
_Static_assert(sizeof(osdk_messages_outgoing) == 48, "MessagesOutgoing");
_Static_assert(sizeof(osdk_connection_status) == 16, "NetworkConnectionStatus");
_Static_assert(sizeof(osdk_key_value_pair) == 16, "KeyValuePair");
_Static_assert(sizeof(osdk_service_asset) == 16, "ServiceAsset");
_Static_assert(sizeof(osdk_ev_json_rpc_invoke_completed) == 28, "event 1");
_Static_assert(sizeof(osdk_ev_abtests_updated) == 1, "event 1101");
_Static_assert(sizeof(osdk_ev_service_property_message) == 28, "event 2000");
_Static_assert(sizeof(osdk_ev_request_result) == 8, "request result events");
_Static_assert(sizeof(osdk_ev_query_email_completed) == 32, "event 5005");
_Static_assert(sizeof(osdk_ev_set_data_fields_completed) == 24, "event 5008");
_Static_assert(sizeof(osdk_ev_request_messages_completed) == 12, "event 5200");
_Static_assert(sizeof(osdk_ev_connect_completed) == 28, "event 5301");
_Static_assert(sizeof(osdk_ev_connection_status_updated) == 16, "event 5304");
#endif

#endif
