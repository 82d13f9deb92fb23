/*
 * The game's platform services library, local edition: everything the game asks of its platform
 * (connection, account, A/B cases, messages, analytics, crash data, notifications, debug monitor)
 * answered on this machine, with no network. Asynchronous work answers through the event queue, as
 * the game expects: a call queues its outcome, the next osdk_update makes it visible to
 * osdk_poll_event, and the game hands each polled event back through osdk_free_event.
 *
 * Files in the data folder: analytics.jsonl (one tracked event per line), orvel-sdk-ids.txt (the stable
 * install id and core user id), orvel-sdk.log, orvel-sdk-crash.log, orvel-sdk-notifications.log and
 * orvel-sdk-monitor.log.
 *
 * Single-threaded by contract: the game calls everything from its main thread.
 */
#define _GNU_SOURCE

#include "orvel_sdk_records.h"

#include <errno.h>
#include <stdarg.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/stat.h>
#include <time.h>
#include <unistd.h>

#define OSDK_API __attribute__((visibility("default")))

#define RESULT_SUCCESS 1
#define RESULT_ERROR 2

#define NET_UNKNOWN 1
#define NET_TAVRUM 2

#define STATE_DISCONNECTED 1
#define STATE_CONNECTING 2
#define STATE_CONNECTED 6

#define MONITOR_CONNECTED 1
#define MONITOR_DISCONNECTED 3

#define KEY_ORVEL_APP_ID 102
#define KEY_CLIENT_VERSION 103
#define KEY_SERVER_URL 104
#define KEY_AB_TEST_NAMES 500

#define LOCAL_ACCOUNT_ID 1
#define MAX_MESSAGES 64
#define MAX_AB_CASES 64

static const char VERSION_TEXT[] = "1.0.0-local";

/* ---------------------------------------------------------------- events */

typedef struct block {
    struct block *next;
    long double align_as_widest; /* keeps what follows aligned for any field */
} block;

typedef struct event_box {
    osdk_event ev; /* first: osdk_poll_event hands out its address */
    block *blocks;
    struct event_box *next;
} event_box;

typedef struct queue {
    event_box *head;
    event_box *tail;
} queue;

static queue pending_events;     /* made by calls, visible after the next update */
static queue ready_events;       /* returned by osdk_poll_event */
static event_box *handed_out;    /* polled and not freed yet */

static void queue_push(queue *q, event_box *box)
{
    box->next = NULL;
    if (q->tail) {
        q->tail->next = box;
    } else {
        q->head = box;
    }
    q->tail = box;
}

static event_box *queue_pop(queue *q)
{
    event_box *box = q->head;
    if (box) {
        q->head = box->next;
        if (!q->head) {
            q->tail = NULL;
        }
        box->next = NULL;
    }
    return box;
}

static void *box_alloc(event_box *box, size_t size)
{
    block *b = calloc(1, sizeof(block) + size);
    if (!b) {
        abort();
    }
    b->next = box->blocks;
    box->blocks = b;
    return b + 1;
}

static char *box_strdup(event_box *box, const char *text)
{
    if (!text) {
        return NULL;
    }
    size_t n = strlen(text) + 1;
    char *copy = box_alloc(box, n);
    memcpy(copy, text, n);
    return copy;
}

static event_box *event_new(int32_t type, size_t payload_size)
{
    event_box *box = calloc(1, sizeof(event_box));
    if (!box) {
        abort();
    }
    box->ev.type = type;
    box->ev.payload = payload_size ? box_alloc(box, payload_size) : NULL;
    return box;
}

static void event_destroy(event_box *box)
{
    block *b = box->blocks;
    while (b) {
        block *next = b->next;
        free(b);
        b = next;
    }
    free(box);
}

static void queue_clear(queue *q)
{
    event_box *box;
    while ((box = queue_pop(q))) {
        event_destroy(box);
    }
}

/* ---------------------------------------------------------------- state */

static int initialized;
/* Set by a test: the next start answers this result instead of starting (0: start normally). */
static int32_t refuse_next_init;
static int log_level = 3;
static int32_t next_request_id = 1;
static int auto_connect_retries;
static osdk_connection_status status = {STATE_DISCONNECTED, NET_UNKNOWN, 0, NET_UNKNOWN};
static int current_account = -1;
static char session_key[48];

static char data_folder_override[4096];
static char data_folder[4096];

static char install_id[40];
static int64_t core_user_id;
static int ids_loaded;

static osdk_account_data account_record;
static char account_display_name[256] = "Player";
static char *account_first_name;
static char *account_last_name;
static char *account_email;
static char *account_password;
static int32_t account_type = 1; /* Generated until the player signs in with an e-mail */
static osdk_account_credentials credentials_record;

static osdk_messages_incoming messages[MAX_MESSAGES];
static uint32_t message_count;

static struct {
    char name[128];
    uint32_t ab_case;
} ab_cases[MAX_AB_CASES];
static int ab_case_count;

static char *config_values[1300]; /* indexed by key; keys above the table are ignored */

static int crash_data_open;
static char *crash_data;
static size_t crash_data_length;

static int monitor_state = MONITOR_DISCONNECTED;

static char *last_call; /* what the library understood of the last call, for the test exports */
static char *journal;   /* every such call since the last test reset, one per line */
static size_t journal_length;
static int journal_on; /* only the tests turn it on, so a long game never grows it */

static void journal_add(const char *line)
{
    if (!journal_on) {
        return;
    }
    size_t n = strlen(line);
    char *grown = realloc(journal, journal_length + n + 2);
    if (!grown) {
        return;
    }
    journal = grown;
    memcpy(journal + journal_length, line, n);
    journal_length += n;
    journal[journal_length++] = '\n';
    journal[journal_length] = '\0';
}

static void keep_last_call(char *text)
{
    free(last_call);
    last_call = text;
    if (text) {
        journal_add(text);
    }
}

static void set_last_call(const char *format, ...)
{
    va_list args;
    va_start(args, format);
    char *text = NULL;
    if (vasprintf(&text, format, args) < 0) {
        text = NULL;
    }
    va_end(args);
    keep_last_call(text);
}

static const char *shown(const char *text)
{
    return text ? text : "(null)";
}

static char *dup_or_null(const char *text)
{
    return text ? strdup(text) : NULL;
}

/* ---------------------------------------------------------------- data folder and files */

static void make_folders(const char *path)
{
    char buffer[4096];
    size_t n = strlen(path);
    if (n == 0 || n >= sizeof buffer) {
        return;
    }
    memcpy(buffer, path, n + 1);
    for (size_t i = 1; i < n; i++) {
        if (buffer[i] == '/') {
            buffer[i] = '\0';
            mkdir(buffer, 0700);
            buffer[i] = '/';
        }
    }
    mkdir(buffer, 0700);
}

/* The same folder the game's engine uses: its override variable, else the XDG data home, else ~/.local/share. */
static const char *folder(void)
{
    if (data_folder_override[0]) {
        snprintf(data_folder, sizeof data_folder, "%s", data_folder_override);
    } else {
        const char *overridden = getenv("ZORBEL_DATA_DIR");
        const char *xdg = getenv("XDG_DATA_HOME");
        const char *home = getenv("HOME");
        if (overridden && overridden[0]) {
            snprintf(data_folder, sizeof data_folder, "%s", overridden);
        } else if (xdg && xdg[0] == '/') {
            snprintf(data_folder, sizeof data_folder, "%s/zorbel-ridge", xdg);
        } else {
            snprintf(data_folder, sizeof data_folder, "%s/.local/share/zorbel-ridge", home && home[0] ? home : "/tmp");
        }
    }
    make_folders(data_folder);
    return data_folder;
}

static FILE *open_in_folder(const char *name, const char *mode)
{
    char path[4200];
    snprintf(path, sizeof path, "%s/%s", folder(), name);
    return fopen(path, mode);
}

static void stamp(char *buffer, size_t size)
{
    time_t now = time(NULL);
    struct tm utc;
    gmtime_r(&now, &utc);
    strftime(buffer, size, "%Y-%m-%dT%H:%M:%SZ", &utc);
}

static void append_line(const char *file, const char *format, ...)
{
    FILE *f = open_in_folder(file, "a");
    if (!f) {
        return;
    }
    char when[32];
    stamp(when, sizeof when);
    fprintf(f, "%s ", when);
    va_list args;
    va_start(args, format);
    vfprintf(f, format, args);
    va_end(args);
    fputc('\n', f);
    fclose(f);
}

#define LOG_AT(level, ...) do { if (log_level >= (level)) append_line("orvel-sdk.log", __VA_ARGS__); } while (0)

static void random_bytes(unsigned char *out, size_t n)
{
    FILE *f = fopen("/dev/urandom", "rb");
    size_t got = f ? fread(out, 1, n, f) : 0;
    if (f) {
        fclose(f);
    }
    if (got < n) {
        unsigned long seed = (unsigned long)time(NULL) ^ ((unsigned long)getpid() << 16);
        for (size_t i = got; i < n; i++) {
            seed = seed * 6364136223846793005ul + 1442695040888963407ul;
            out[i] = (unsigned char)(seed >> 33);
        }
    }
}

static int valid_install_id(const char *text)
{
    size_t n = strlen(text);
    if (n != 32) {
        return 0;
    }
    for (size_t i = 0; i < n; i++) {
        if (!strchr("0123456789abcdef", text[i])) {
            return 0;
        }
    }
    return 1;
}

/* Kept in the data folder so that the same player keeps the same ids from one run to the next. */
static void load_ids(void)
{
    if (ids_loaded) {
        return;
    }
    ids_loaded = 1;
    char id[64] = "";
    long long user = 0;
    FILE *f = open_in_folder("orvel-sdk-ids.txt", "r");
    if (f) {
        if (fscanf(f, "install_id=%63s core_user_id=%lld", id, &user) != 2) {
            id[0] = '\0';
        }
        fclose(f);
    }
    if (valid_install_id(id) && user > 0) {
        snprintf(install_id, sizeof install_id, "%s", id);
        core_user_id = user;
        return;
    }
    if (f) {
        LOG_AT(0, "ids file unreadable; new ids are made");
    }
    unsigned char raw[24];
    random_bytes(raw, sizeof raw);
    for (int i = 0; i < 16; i++) {
        snprintf(install_id + i * 2, 3, "%02x", raw[i]);
    }
    uint64_t u = 0;
    for (int i = 0; i < 8; i++) {
        u = (u << 8) | raw[16 + i];
    }
    core_user_id = (int64_t)(u & 0x7FFFFFFFFFFFFFFFull);
    if (core_user_id == 0) {
        core_user_id = 1;
    }
    char temp[4200];
    char final_path[4200];
    snprintf(temp, sizeof temp, "%s/orvel-sdk-ids.txt.tmp", folder());
    snprintf(final_path, sizeof final_path, "%s/orvel-sdk-ids.txt", folder());
    FILE *out = fopen(temp, "w");
    if (out) {
        fprintf(out, "install_id=%s\ncore_user_id=%lld\n", install_id, (long long)core_user_id);
        fflush(out);
        fsync(fileno(out));
        fclose(out);
        rename(temp, final_path);
    }
}

/* ---------------------------------------------------------------- event helpers */

static void queue_event(event_box *box)
{
    queue_push(&pending_events, box);
}

static void queue_request_result(int32_t type, int32_t request_id, int32_t result)
{
    event_box *box = event_new(type, sizeof(osdk_ev_request_result));
    osdk_ev_request_result *p = box->ev.payload;
    p->request_id = request_id;
    p->result = result;
    queue_event(box);
}

static void queue_status(void)
{
    event_box *box = event_new(5304, sizeof(osdk_ev_connection_status_updated));
    osdk_ev_connection_status_updated *p = box->ev.payload;
    p->status = status;
    queue_event(box);
}

static int valid_network(int32_t network)
{
    return network == 1 || network == 2 || network == 3 || network == 5 || network == 6 || network == 7 || network == 8;
}

static int32_t new_request_id(void)
{
    int32_t id = next_request_id++;
    if (next_request_id <= 0) {
        next_request_id = 1; /* never hands out -1, the refusal */
    }
    return id;
}

/* The local connection always succeeds: started, connecting, completed, connected. */
static void local_connect(int32_t request_id, int32_t network)
{
    load_ids();
    event_box *started = event_new(5300, sizeof(osdk_ev_request_result));
    ((osdk_ev_request_result *)started->ev.payload)->request_id = request_id;
    ((osdk_ev_request_result *)started->ev.payload)->result = network;
    queue_event(started);

    status.connection_state = STATE_CONNECTING;
    status.request_id = request_id;
    status.requested_network = network;
    queue_status();

    unsigned char raw[8];
    random_bytes(raw, sizeof raw);
    snprintf(session_key, sizeof session_key, "local-%02x%02x%02x%02x%02x%02x%02x%02x",
             raw[0], raw[1], raw[2], raw[3], raw[4], raw[5], raw[6], raw[7]);
    event_box *done = event_new(5301, sizeof(osdk_ev_connect_completed));
    osdk_ev_connect_completed *c = done->ev.payload;
    c->request_id = request_id;
    c->network_id = network;
    c->result = RESULT_SUCCESS;
    c->core_user_id = core_user_id;
    c->session_key = box_strdup(done, session_key);
    queue_event(done);

    status.connection_state = STATE_CONNECTED;
    status.network = network;
    queue_status();
    current_account = LOCAL_ACCOUNT_ID;
    LOG_AT(2, "connected to network %d (request %d)", network, request_id);
}

static void disconnect_now(void)
{
    status.connection_state = STATE_DISCONNECTED;
    status.network = NET_UNKNOWN;
    current_account = -1;
    queue_status();
}

/* ---------------------------------------------------------------- life cycle */

OSDK_API void osdk_set_log_level(int32_t level)
{
    log_level = level;
    set_last_call("set_log_level %d", level);
}

OSDK_API int32_t osdk_init(const osdk_init_parameter *pairs, uint32_t count)
{
    if (count > 0 && !pairs) {
        set_last_call("init refused: %u pairs at null", count);
        return RESULT_ERROR;
    }
    if (refuse_next_init != 0) {
        int32_t refused = refuse_next_init;
        refuse_next_init = 0;
        set_last_call("init refused by the test: %d", refused);
        return refused;
    }
    for (size_t i = 0; i < sizeof config_values / sizeof config_values[0]; i++) {
        free(config_values[i]);
        config_values[i] = NULL;
    }
    size_t described_size = 64;
    char *described = calloc(1, described_size);
    size_t used = snprintf(described, described_size, "init %u", count);
    for (uint32_t i = 0; i < count; i++) {
        int32_t key = pairs[i].key;
        const char *value = pairs[i].value;
        if (key >= 0 && (size_t)key < sizeof config_values / sizeof config_values[0] && !config_values[key]) {
            config_values[key] = dup_or_null(value);
        }
        size_t need = used + strlen(shown(value)) + 24;
        if (need > described_size) {
            described_size = need * 2;
            described = realloc(described, described_size);
        }
        used += snprintf(described + used, described_size - used, "|%d=%s", key, shown(value));
    }
    keep_last_call(described);

    initialized = 1;
    ids_loaded = 0;
    load_ids();
    LOG_AT(2, "init with %u settings; app id %s, client version %s, server %s", count,
           shown(config_values[KEY_ORVEL_APP_ID]), shown(config_values[KEY_CLIENT_VERSION]),
           shown(config_values[KEY_SERVER_URL]));
    return RESULT_SUCCESS;
}

OSDK_API int32_t osdk_term(void)
{
    set_last_call("term");
    if (!initialized) {
        return RESULT_ERROR;
    }
    initialized = 0;
    queue_clear(&pending_events);
    queue_clear(&ready_events);
    status = (osdk_connection_status){STATE_DISCONNECTED, NET_UNKNOWN, 0, NET_UNKNOWN};
    current_account = -1;
    auto_connect_retries = 0;
    LOG_AT(2, "terminated");
    return RESULT_SUCCESS;
}

OSDK_API void osdk_on_app_start(void)
{
    set_last_call("on_app_start");
    LOG_AT(3, "app start");
}

OSDK_API void osdk_on_app_pause(void)
{
    set_last_call("on_app_pause");
    LOG_AT(3, "app pause");
}

OSDK_API void osdk_on_app_resume(void)
{
    set_last_call("on_app_resume");
    LOG_AT(3, "app resume");
}

OSDK_API void osdk_on_app_terminate(void)
{
    set_last_call("on_app_terminate");
    LOG_AT(3, "app terminate");
}

OSDK_API void osdk_update(void)
{
    journal_add("update");
    event_box *box;
    while ((box = queue_pop(&pending_events))) {
        queue_push(&ready_events, box);
    }
}

OSDK_API const char *osdk_get_version(void)
{
    return VERSION_TEXT;
}

OSDK_API osdk_event *osdk_poll_event(void)
{
    event_box *box = queue_pop(&ready_events);
    if (!box) {
        return NULL;
    }
    box->next = handed_out;
    handed_out = box;
    return &box->ev;
}

/* Only events this library handed out are released; anything else (or a second free) is ignored. */
OSDK_API void *osdk_free_event(osdk_event *event)
{
    event_box **link = &handed_out;
    while (*link) {
        if (&(*link)->ev == event) {
            event_box *box = *link;
            char line[48];
            snprintf(line, sizeof line, "free_event %d", box->ev.type);
            journal_add(line);
            *link = box->next;
            event_destroy(box);
            return NULL;
        }
        link = &(*link)->next;
    }
    return NULL;
}

/* ---------------------------------------------------------------- account */

OSDK_API int32_t osdk_account_request_current(void)
{
    set_last_call("account_request_current");
    if (!initialized || status.connection_state != STATE_CONNECTED) {
        return -1;
    }
    int32_t id = new_request_id();
    queue_request_result(5001, id, RESULT_SUCCESS);
    return id;
}

OSDK_API int32_t osdk_account_request_app_friends(void)
{
    set_last_call("account_request_app_friends");
    if (!initialized || status.connection_state != STATE_CONNECTED) {
        return -1;
    }
    int32_t id = new_request_id();
    queue_request_result(5000, id, RESULT_SUCCESS);
    return id;
}

OSDK_API int32_t osdk_account_request_non_app_friends(void)
{
    set_last_call("account_request_non_app_friends");
    if (!initialized || status.connection_state != STATE_CONNECTED) {
        return -1;
    }
    int32_t id = new_request_id();
    queue_request_result(5002, id, RESULT_SUCCESS);
    return id;
}

OSDK_API int32_t osdk_account_get_current(void)
{
    return current_account;
}

static void refresh_account_record(void)
{
    load_ids();
    account_record.account_id = LOCAL_ACCOUNT_ID;
    account_record.core_user_id = core_user_id;
    account_record.account_flags = 1; /* AppUser */
    account_record.display_name = account_display_name;
    account_record.first_name = account_first_name;
    account_record.last_name = account_last_name;
}

OSDK_API const osdk_account_data *osdk_account_get_data(int32_t account_id)
{
    set_last_call("account_get_data %d", account_id);
    if (account_id != LOCAL_ACCOUNT_ID || current_account != LOCAL_ACCOUNT_ID) {
        return NULL;
    }
    refresh_account_record();
    return &account_record;
}

OSDK_API const osdk_account_credentials *osdk_account_get_credentials(void)
{
    if (current_account != LOCAL_ACCOUNT_ID) {
        return NULL;
    }
    credentials_record.email = account_email;
    credentials_record.password = account_password;
    credentials_record.account_type = account_type;
    return &credentials_record;
}

static void replace_text(char **slot, const char *value)
{
    free(*slot);
    *slot = dup_or_null(value);
}

OSDK_API int32_t osdk_account_tavrum_set_data_fields(const osdk_account_data_field_value *fields, uint32_t count)
{
    if (count > 0 && !fields) {
        set_last_call("account_tavrum_set_data_fields refused");
        return -1;
    }
    size_t size = 64;
    char *described = calloc(1, size);
    size_t used = snprintf(described, size, "account_tavrum_set_data_fields %u", count);
    int32_t result = 1; /* Succeeded */
    for (uint32_t i = 0; i < count; i++) {
        const char *value = fields[i].value;
        size_t need = used + strlen(shown(value)) + 24;
        if (need > size) {
            size = need * 2;
            described = realloc(described, size);
        }
        /* A password is never kept in what the library says of a call. */
        const char *said = fields[i].field == 5 && value ? "***" : shown(value);
        used += snprintf(described + used, size - used, "|%d=%s", fields[i].field, said);
        switch (fields[i].field) {
        case 0:
            if (!value || !value[0]) {
                result = 2; /* ErrorMalformedUsername */
            } else {
                snprintf(account_display_name, sizeof account_display_name, "%s", value);
            }
            break;
        case 1: replace_text(&account_first_name, value); break;
        case 2: replace_text(&account_last_name, value); break;
        case 4:
            if (!value || !strchr(value, '@')) {
                result = 4; /* ErrorMalformedEmail */
            } else {
                replace_text(&account_email, value);
            }
            break;
        case 5:
            if (!value || strlen(value) < 4) {
                result = 3; /* ErrorMalformedPassword */
            } else {
                replace_text(&account_password, value);
            }
            break;
        default: break;
        }
    }
    keep_last_call(described);
    if (result == 1 && account_email && account_password) {
        account_type = 3; /* Strong */
    }
    int32_t id = new_request_id();
    event_box *box = event_new(5008, sizeof(osdk_ev_set_data_fields_completed));
    osdk_ev_set_data_fields_completed *p = box->ev.payload;
    p->request_id = id;
    p->result = result;
    p->username = box_strdup(box, account_display_name);
    p->avatarurl = NULL;
    queue_event(box);
    return id;
}

OSDK_API int32_t osdk_account_query_email_availability(const char *email)
{
    set_last_call("account_query_email_availability %s", shown(email));
    int32_t id = new_request_id();
    event_box *box = event_new(5005, sizeof(osdk_ev_query_email_completed));
    osdk_ev_query_email_completed *p = box->ev.payload;
    p->request_id = id;
    if (!email || !strchr(email, '@')) {
        p->result = 3; /* Other */
    } else if (account_email && strcmp(account_email, email) == 0) {
        p->result = 2; /* EmailExists */
        p->username = box_strdup(box, account_display_name);
        p->email = box_strdup(box, email);
    } else {
        p->result = 1; /* Unused */
        p->email = box_strdup(box, email);
    }
    queue_event(box);
    return id;
}

/* ---------------------------------------------------------------- network */

OSDK_API int32_t osdk_network_set_auto_connect_retries(int32_t enabled)
{
    set_last_call("network_set_auto_connect_retries %d", enabled);
    auto_connect_retries = enabled != 0;
    if (auto_connect_retries && initialized && status.connection_state != STATE_CONNECTED &&
        status.connection_state != STATE_CONNECTING) {
        local_connect(new_request_id(), NET_TAVRUM);
    }
    return RESULT_SUCCESS;
}

OSDK_API int32_t osdk_network_connect(int32_t network)
{
    set_last_call("network_connect %d", network);
    if (!initialized || !valid_network(network)) {
        return -1;
    }
    int32_t id = new_request_id();
    local_connect(id, network);
    return id;
}

OSDK_API int32_t osdk_network_disconnect(void)
{
    set_last_call("network_disconnect");
    if (!initialized || status.connection_state == STATE_DISCONNECTED) {
        return 0;
    }
    disconnect_now();
    return 1;
}

OSDK_API osdk_connection_status osdk_network_get_connection_status(void)
{
    return status;
}

OSDK_API int32_t osdk_network_tavrum_login(const char *email, const char *password, const char *name, const char *avatarurl)
{
    set_last_call("network_tavrum_login %s|%s|%s|%s", shown(email), password ? "***" : "(null)", shown(name), shown(avatarurl));
    if (!initialized) {
        return -1;
    }
    int32_t id = new_request_id();
    int32_t result = 1; /* Success */
    if (!email || !password) {
        result = 3; /* AuthenticationFailed */
    } else if (account_email && strcmp(account_email, email) == 0 && account_password && strcmp(account_password, password) != 0) {
        result = 3;
    } else {
        replace_text(&account_email, email);
        replace_text(&account_password, password);
        if (name && name[0]) {
            snprintf(account_display_name, sizeof account_display_name, "%s", name);
        }
        account_type = 3;
    }
    queue_request_result(5302, id, result);
    if (result == 1 && status.connection_state != STATE_CONNECTED) {
        local_connect(new_request_id(), NET_TAVRUM);
    }
    return id;
}

OSDK_API int32_t osdk_network_logout(void)
{
    set_last_call("network_logout");
    if (!initialized) {
        return -1;
    }
    int32_t id = new_request_id();
    queue_request_result(5303, id, RESULT_SUCCESS);
    if (status.connection_state != STATE_DISCONNECTED) {
        disconnect_now();
    }
    return id;
}

/* ---------------------------------------------------------------- messages */

OSDK_API int32_t osdk_messages_request_messages(void)
{
    set_last_call("messages_request_messages");
    int32_t id = new_request_id();
    event_box *box = event_new(5200, sizeof(osdk_ev_request_messages_completed));
    osdk_ev_request_messages_completed *p = box->ev.payload;
    p->request_id = id;
    p->result = status.connection_state == STATE_CONNECTED ? RESULT_SUCCESS : RESULT_ERROR;
    p->new_message_count = p->result == RESULT_SUCCESS ? message_count : 0;
    queue_event(box);
    return id;
}

OSDK_API uint32_t osdk_messages_get_message_count(int32_t type)
{
    uint32_t n = 0;
    for (uint32_t i = 0; i < message_count; i++) {
        n += messages[i].message_type == type;
    }
    return n;
}

OSDK_API const osdk_messages_incoming *osdk_messages_get_message_by_index(uint32_t index, int32_t type)
{
    for (uint32_t i = 0; i < message_count; i++) {
        if (messages[i].message_type == type && index-- == 0) {
            return &messages[i];
        }
    }
    return NULL;
}

OSDK_API int32_t osdk_messages_delete_message(uint32_t message_id)
{
    for (uint32_t i = 0; i < message_count; i++) {
        if (messages[i].message_id == message_id) {
            memmove(&messages[i], &messages[i + 1], (message_count - i - 1) * sizeof messages[0]);
            message_count--;
            return RESULT_SUCCESS;
        }
    }
    return RESULT_ERROR;
}

OSDK_API int32_t osdk_messages_can_send_message_to(int32_t recipient)
{
    return status.connection_state == STATE_CONNECTED && recipient > 0;
}

OSDK_API int32_t osdk_messages_send_message(const osdk_messages_outgoing *message, const int32_t *recipients, uint32_t count)
{
    size_t size = 256;
    char *described = calloc(1, size);
    size_t used;
    if (message) {
        used = snprintf(described, size, "messages_send_message ");
        const char *parts[6] = {message->title, message->message, message->image_path, message->type, message->tracking_type, message->data};
        for (int i = 0; i < 6; i++) {
            size_t need = used + strlen(shown(parts[i])) + 4;
            if (need > size) {
                size = need * 2;
                described = realloc(described, size);
            }
            used += snprintf(described + used, size - used, "%s%s", i ? "|" : "", shown(parts[i]));
        }
    } else {
        used = snprintf(described, size, "messages_send_message (null)");
    }
    size_t need = used + 16 + (size_t)count * 12;
    if (need > size) {
        size = need;
        described = realloc(described, size);
    }
    used += snprintf(described + used, size - used, " to");
    for (uint32_t i = 0; recipients && i < count; i++) {
        used += snprintf(described + used, size - used, "%s%d", i ? "," : " ", recipients[i]);
    }
    keep_last_call(described);

    int32_t id = new_request_id();
    int32_t result = 1; /* Success */
    if (!message || !recipients || count == 0 || status.connection_state != STATE_CONNECTED) {
        result = 3; /* Error */
    }
    append_line("orvel-sdk.log", "%s", last_call);
    queue_request_result(5201, id, result);
    return id;
}

/* ---------------------------------------------------------------- A/B tests */

OSDK_API uint32_t osdk_abtests_get_user_ab_case(const char *test_name)
{
    if (!test_name) {
        return 0;
    }
    for (int i = 0; i < ab_case_count; i++) {
        if (strcmp(ab_cases[i].name, test_name) == 0) {
            return ab_cases[i].ab_case;
        }
    }
    return 0;
}

/* ---------------------------------------------------------------- tracking */

OSDK_API void osdk_tracking_track_event(const char *event_json)
{
    if (!event_json) {
        return;
    }
    FILE *f = open_in_folder("analytics.jsonl", "a");
    if (!f) {
        return;
    }
    /* One event per line: line breaks can only be whitespace between JSON tokens, so they become spaces. */
    for (const char *c = event_json; *c; c++) {
        fputc(*c == '\n' || *c == '\r' ? ' ' : *c, f);
    }
    fputc('\n', f);
    fclose(f);
}

OSDK_API const char *osdk_tracking_get_install_id(void)
{
    load_ids();
    return install_id;
}

OSDK_API int64_t osdk_tracking_get_core_user_id(void)
{
    load_ids();
    return core_user_id;
}

/* ---------------------------------------------------------------- crash data */

static void crash_append(const char *format, ...)
{
    va_list args;
    va_start(args, format);
    char *line = NULL;
    int n = vasprintf(&line, format, args);
    va_end(args);
    if (n < 0) {
        return;
    }
    char *grown = realloc(crash_data, crash_data_length + (size_t)n + 2);
    if (!grown) {
        free(line);
        return;
    }
    crash_data = grown;
    memcpy(crash_data + crash_data_length, line, (size_t)n);
    crash_data_length += (size_t)n;
    crash_data[crash_data_length++] = '\n';
    crash_data[crash_data_length] = '\0';
    free(line);
}

OSDK_API int32_t osdk_crash_analytics_init_crash_data(uint64_t timestamp)
{
    free(crash_data);
    crash_data = NULL;
    crash_data_length = 0;
    crash_data_open = 1;
    crash_append("crash at %llu", (unsigned long long)timestamp);
    return RESULT_SUCCESS;
}

OSDK_API int32_t osdk_crash_analytics_add_crash_data_version(const char *component, const char *version)
{
    if (!crash_data_open) {
        return RESULT_ERROR;
    }
    crash_append("  version %s=%s", shown(component), shown(version));
    return RESULT_SUCCESS;
}

OSDK_API int32_t osdk_crash_analytics_add_crash_data_info(int32_t identifier, const char *value)
{
    if (!crash_data_open || identifier < 1 || identifier > 4) {
        return RESULT_ERROR;
    }
    static const char *names[] = {"", "game version", "os version", "backtrace", "other"};
    crash_append("  %s: %s", names[identifier], shown(value));
    return RESULT_SUCCESS;
}

OSDK_API int32_t osdk_crash_analytics_add_crash_data_log_message(const char *message)
{
    if (!crash_data_open) {
        return RESULT_ERROR;
    }
    crash_append("  log: %s", shown(message));
    return RESULT_SUCCESS;
}

/* Nothing is uploaded from this machine: the report is kept in the crash log instead. */
OSDK_API int32_t osdk_crash_analytics_send_crash_data(void)
{
    if (!crash_data_open) {
        return RESULT_ERROR;
    }
    FILE *f = open_in_folder("orvel-sdk-crash.log", "a");
    if (f) {
        fputs(crash_data ? crash_data : "", f);
        fclose(f);
    }
    crash_data_open = 0;
    free(crash_data);
    crash_data = NULL;
    crash_data_length = 0;
    return RESULT_SUCCESS;
}

/* ---------------------------------------------------------------- JSON-RPC */

/* There is no server to call: every call is answered as a method the server does not know. */
OSDK_API int32_t osdk_json_rpc_invoke(const char *method, const char *params)
{
    set_last_call("json_rpc_invoke %s %s", shown(method), shown(params));
    int32_t id = new_request_id();
    event_box *box = event_new(1, sizeof(osdk_ev_json_rpc_invoke_completed));
    osdk_ev_json_rpc_invoke_completed *p = box->ev.payload;
    p->request_id = id;
    p->result = 2; /* RpcError */
    p->json_rpc_error_code = -32601;
    p->json_rpc_error_message = box_strdup(box, "Method not found");
    p->response_data = NULL;
    queue_event(box);
    return id;
}

/* ---------------------------------------------------------------- notifications */

OSDK_API void osdk_notifications_schedule_new_local_notification(uint32_t seconds, const char *tracking_type,
                                                                 const char *title_key, const char *title, const char *body)
{
    set_last_call("notifications_schedule %u|%s|%s|%s|%s", seconds, shown(tracking_type), shown(title_key), shown(title), shown(body));
    append_line("orvel-sdk-notifications.log", "schedule in %us type=%s key=%s title=%s body=%s", seconds,
                shown(tracking_type), shown(title_key), shown(title), shown(body));
}

OSDK_API void osdk_notifications_cancel_all_local_notifications(void)
{
    set_last_call("notifications_cancel_all");
    append_line("orvel-sdk-notifications.log", "cancel all");
}

/* ---------------------------------------------------------------- debug monitor */

OSDK_API void osdk_monitor_connect(const char *custom_url)
{
    set_last_call("monitor_connect %s", custom_url ? custom_url : "(null)");
    monitor_state = MONITOR_CONNECTED;
    append_line("orvel-sdk-monitor.log", "connect %s", custom_url ? custom_url : "(default)");
}

OSDK_API void osdk_monitor_disconnect(void)
{
    set_last_call("monitor_disconnect");
    monitor_state = MONITOR_DISCONNECTED;
    append_line("orvel-sdk-monitor.log", "disconnect");
}

OSDK_API int32_t osdk_monitor_get_connection_state(void)
{
    return monitor_state;
}

/* ---------------------------------------------------------------- test-only exports
 * The game never calls these; the game's tests use them to put the library into a known state and to
 * have it write records the binding then reads. */

OSDK_API void osdk_test_set_data_folder(const char *path)
{
    snprintf(data_folder_override, sizeof data_folder_override, "%s", path ? path : "");
    ids_loaded = 0;
}

OSDK_API void osdk_test_reset(void)
{
    queue_clear(&pending_events);
    queue_clear(&ready_events);
    initialized = 0;
    refuse_next_init = 0;
    auto_connect_retries = 0;
    status = (osdk_connection_status){STATE_DISCONNECTED, NET_UNKNOWN, 0, NET_UNKNOWN};
    current_account = -1;
    message_count = 0;
    ab_case_count = 0;
    monitor_state = MONITOR_DISCONNECTED;
    snprintf(account_display_name, sizeof account_display_name, "Player");
    replace_text(&account_first_name, NULL);
    replace_text(&account_last_name, NULL);
    replace_text(&account_email, NULL);
    replace_text(&account_password, NULL);
    account_type = 1;
    ids_loaded = 0;
    free(journal);
    journal = NULL;
    journal_length = 0;
    journal_on = 1;
    free(last_call);
    last_call = NULL;
}

OSDK_API void osdk_test_refuse_next_init(int32_t result)
{
    refuse_next_init = result;
}

OSDK_API const char *osdk_test_last_call(void)
{
    return last_call;
}

OSDK_API const char *osdk_test_journal(void)
{
    return journal ? journal : "";
}

/* Lets a test put its own steps into the journal, between the library's calls. */
OSDK_API void osdk_test_note(const char *text)
{
    journal_add(text ? text : "(null)");
}

OSDK_API int32_t osdk_test_pending_event_count(void)
{
    int32_t n = 0;
    for (event_box *b = pending_events.head; b; b = b->next) n++;
    for (event_box *b = ready_events.head; b; b = b->next) n++;
    return n;
}

OSDK_API int32_t osdk_test_unfreed_event_count(void)
{
    int32_t n = 0;
    for (event_box *b = handed_out; b; b = b->next) n++;
    return n;
}

OSDK_API void osdk_test_set_status(int32_t state, int32_t network, int32_t request_id, int32_t requested_network)
{
    status = (osdk_connection_status){state, network, request_id, requested_network};
    current_account = state == STATE_CONNECTED ? LOCAL_ACCOUNT_ID : -1;
}

OSDK_API void osdk_test_set_ab_case(const char *test_name, uint32_t ab_case)
{
    if (!test_name) {
        return;
    }
    for (int i = 0; i < ab_case_count; i++) {
        if (strcmp(ab_cases[i].name, test_name) == 0) {
            ab_cases[i].ab_case = ab_case;
            goto announce;
        }
    }
    if (ab_case_count == MAX_AB_CASES) {
        return;
    }
    snprintf(ab_cases[ab_case_count].name, sizeof ab_cases[0].name, "%s", test_name);
    ab_cases[ab_case_count++].ab_case = ab_case;
announce:;
    event_box *box = event_new(1101, sizeof(osdk_ev_abtests_updated));
    ((osdk_ev_abtests_updated *)box->ev.payload)->dummy = 1;
    queue_event(box);
}

OSDK_API void osdk_test_set_account(const char *display, const char *first, const char *last)
{
    snprintf(account_display_name, sizeof account_display_name, "%s", display ? display : "");
    replace_text(&account_first_name, first);
    replace_text(&account_last_name, last);
}

OSDK_API void osdk_test_add_message(uint32_t message_id, uint64_t timestamp, int32_t type)
{
    if (message_count < MAX_MESSAGES) {
        messages[message_count++] = (osdk_messages_incoming){message_id, timestamp, type};
    }
}

/*
 * Pushes an event of any type straight onto the ready queue. With a known type the library lays out
 * its own payload record from the values given: the numbers fill the record's number fields and the
 * texts its text fields, each in the record's field order (for the service message, the texts are the
 * key/value pairs and then the url/filename pairs; the numbers are the id and the two counts). An
 * unknown type carries the numbers' first value as a 4-byte payload, or no payload when none is given.
 */
OSDK_API void osdk_test_push_event(int32_t type, const int64_t *numbers, int32_t number_count, const char *const *texts, int32_t text_count)
{
#define N(i) ((i) < number_count && numbers ? numbers[i] : 0)
#define T(i) ((i) < text_count && texts ? box_strdup(box, texts[i]) : NULL)
    event_box *box;
    switch (type) {
    case 1: {
        box = event_new(type, sizeof(osdk_ev_json_rpc_invoke_completed));
        osdk_ev_json_rpc_invoke_completed *p = box->ev.payload;
        p->request_id = (int32_t)N(0);
        p->result = (int32_t)N(1);
        p->json_rpc_error_code = (int32_t)N(2);
        p->json_rpc_error_message = T(0);
        p->response_data = T(1);
        break;
    }
    case 1101:
        box = event_new(type, sizeof(osdk_ev_abtests_updated));
        ((osdk_ev_abtests_updated *)box->ev.payload)->dummy = (uint8_t)N(0);
        break;
    case 2000: {
        box = event_new(type, sizeof(osdk_ev_service_property_message));
        osdk_ev_service_property_message *p = box->ev.payload;
        uint32_t properties = (uint32_t)N(1);
        uint32_t assets = (uint32_t)N(2);
        p->message_id = (uint32_t)N(0);
        p->property_count = properties;
        p->asset_count = assets;
        p->property_array = properties ? box_alloc(box, properties * sizeof(osdk_key_value_pair)) : NULL;
        p->asset_array = assets ? box_alloc(box, assets * sizeof(osdk_service_asset)) : NULL;
        int t = 0;
        for (uint32_t i = 0; i < properties; i++) {
            p->property_array[i].key = T(t); t++;
            p->property_array[i].value = T(t); t++;
        }
        for (uint32_t i = 0; i < assets; i++) {
            p->asset_array[i].url = T(t); t++;
            p->asset_array[i].filename = T(t); t++;
        }
        break;
    }
    case 5000: case 5001: case 5002: case 5003: case 5201: case 5300: case 5302: case 5303: {
        box = event_new(type, sizeof(osdk_ev_request_result));
        osdk_ev_request_result *p = box->ev.payload;
        p->request_id = (int32_t)N(0);
        p->result = (int32_t)N(1);
        break;
    }
    case 5005: {
        box = event_new(type, sizeof(osdk_ev_query_email_completed));
        osdk_ev_query_email_completed *p = box->ev.payload;
        p->request_id = (int32_t)N(0);
        p->result = (int32_t)N(1);
        p->username = T(0);
        p->avatarurl = T(1);
        p->email = T(2);
        break;
    }
    case 5008: {
        box = event_new(type, sizeof(osdk_ev_set_data_fields_completed));
        osdk_ev_set_data_fields_completed *p = box->ev.payload;
        p->request_id = (int32_t)N(0);
        p->result = (int32_t)N(1);
        p->username = T(0);
        p->avatarurl = T(1);
        break;
    }
    case 5200: {
        box = event_new(type, sizeof(osdk_ev_request_messages_completed));
        osdk_ev_request_messages_completed *p = box->ev.payload;
        p->request_id = (int32_t)N(0);
        p->result = (int32_t)N(1);
        p->new_message_count = (uint32_t)N(2);
        break;
    }
    case 5301: {
        box = event_new(type, sizeof(osdk_ev_connect_completed));
        osdk_ev_connect_completed *p = box->ev.payload;
        p->request_id = (int32_t)N(0);
        p->network_id = (int32_t)N(1);
        p->result = (int32_t)N(2);
        p->core_user_id = N(3);
        p->session_key = T(0);
        break;
    }
    case 5304: {
        box = event_new(type, sizeof(osdk_ev_connection_status_updated));
        osdk_ev_connection_status_updated *p = box->ev.payload;
        p->status = (osdk_connection_status){(int32_t)N(0), (int32_t)N(1), (int32_t)N(2), (int32_t)N(3)};
        break;
    }
    default:
        box = event_new(type, number_count > 0 ? sizeof(int32_t) : 0);
        if (box->ev.payload) {
            *(int32_t *)box->ev.payload = (int32_t)N(0);
        }
        break;
    }
    queue_push(&ready_events, box);
#undef N
#undef T
}

/* A known type with no payload at all, as the game must survive. */
OSDK_API void osdk_test_push_empty_event(int32_t type)
{
    queue_push(&ready_events, event_new(type, 0));
}
